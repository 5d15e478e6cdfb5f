using Towline.Game.Effects;
using Towline.Game.Vehicles;
using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Packages;

namespace Towline.Game.Scenes.Match;

/// <summary>The sounds the cars make (a match's, and a story car's engine), each a source on the car with the behaviour that plays it.</summary>
public static class MatchSounds
{
    public static EngineSound Engine(SceneObject car, VehicleController controller)
    {
        var hum = car.AddBehaviour<EngineSound>();
        hum.source = Source(car, SoundSynth.Engine);
        hum.load = Source(car, SoundSynth.EngineLoad);
        hum.controller = controller;
        return hum;
    }

    /// <summary>The opponent's engine: the same engine heard from the next lane, quieter and a little off the player's pitch so the two do not beat.</summary>
    public static EngineSound OpponentEngine(SceneObject car, VehicleController controller)
    {
        var engine = Engine(car, controller);
        engine.idleVolume = 0.05f;
        engine.fullVolume = 0.12f;
        engine.loadVolume = 0.1f;
        engine.idlePitch = 0.97f;
        engine.topPitch = 2.2f;
        return engine;
    }

    /// <summary>The racing car's rope and jolt sounds; the car plays the jolt where it gives it.</summary>
    public static void Rope(SceneObject car, PlayerCar player)
    {
        var rope = car.AddBehaviour<RopeSound>();
        rope.player = player;
        rope.strain = Source(car, SoundSynth.RopeStrain);
        rope.snap = Source(car, SoundSynth.Snap);
        rope.snap.Volume = 0.9f;
        rope.tearLength = Tuning.PlayerRopeTearLength;
        var jolt = car.AddBehaviour<JoltSound>();
        jolt.source = Source(car, SoundSynth.Jolt);
        player.joltSound = jolt;
    }

    /// <summary>A tug car's engine and the strain of its pull; the player's car also ticks its needle.</summary>
    public static void Tug(SceneObject car, VehicleController controller, PlayerTugCar? player)
    {
        var engine = Engine(car, controller);
        engine.idleVolume = 0.1f;
        var pull = car.AddBehaviour<TugPullSound>();
        pull.source = Source(car, SoundSynth.TugPull);
        pull.controller = controller;
        if (player == null)
            return;
        var tick = car.AddBehaviour<NeedleTick>();
        tick.car = player;
        tick.source = Source(car, SoundSynth.NeedleTick);
        tick.source.Volume = 0.5f;
    }

    private static AudioSource Source(SceneObject car, Func<SoundClip> make)
    {
        var source = car.AddBehaviour<AudioSource>();
        source.MakeClip = make;
        return source;
    }
}
