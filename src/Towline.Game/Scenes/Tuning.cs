using System.Numerics;

namespace Towline.Game.Scenes;

/// <summary>
/// Every number of feel in one place: masses, engine, brakes, rope, track. The scripted drivers'
/// balance tests run against these values, so change them together with a look at those.
/// </summary>
public static class Tuning
{
    // ---- track ----
    /// <summary>Lane of the player's pair and of the opponent's pair (world x).</summary>
    public const float PlayerLaneX = 0f;
    public const float OpponentLaneX = 4f;
    /// <summary>Where the pulling cars start (world z).</summary>
    public const float StartZ = 10f;
    /// <summary>Where the finish sits for level 1; later levels move it 3 units further per level.</summary>
    public const float FinishZ = 110f;
    /// <summary>Where the check point sits (world z).</summary>
    public const float CheckPointZ = 55f;
    public const float RoadLength = 260f;
    public const float RoadWidth = 11f;
    /// <summary>How high above the road a pulling car's body rides; it never touches the road.</summary>
    public const float CarRideHeight = 0.05f;

    // ---- the player's racing car ----
    public const float PlayerCarMass = 1000f;
    public const float PlayerEngineForce = 7000f;
    public const float PlayerTopSpeed = 14f;
    public const float PlayerBrakeDeceleration = 16f;
    /// <summary>Pulling cars may only move along the track, upright.</summary>
    public const int PullingCarConstraints = 2 | 4 | 16 | 32 | 64;

    // ---- the opponent's car ----
    public const float OpponentCarMass = 1000f;
    public const float OpponentEngineForce = 8000f;
    public const float OpponentTopSpeed = 10f;
    public const float OpponentBrakeDeceleration = 16f;

    // ---- towed cars ----
    public const float TowedCarMass = 700f;
    /// <summary>Linear drag of a towed car: how quickly a jolt dies away.</summary>
    public const float TowedCarDrag = 2.2f;
    /// <summary>The opponent's towed cars, by index: heavier ones travel less per pull.</summary>
    public static readonly float[] OpponentTowedCarMass = { 6.5f, 7f, 7f, 7.5f, 7.5f, 8f, 8f, 8.5f, 8.5f };
    public const float OpponentTowedCarDrag = 2.2f;
    /// <summary>Height above the road at which towed cars are made; they drop onto it.</summary>
    public const float TowedCarDropHeight = 0.15f;

    /// <summary>Where a new player towed car is made, relative to the player car, by towed-car index.</summary>
    public static Vector3 TowedCarOffset(int index) => new(0f, TowedCarDropHeight, -5.2f);

    /// <summary>Where an opponent towed car is made, relative to the opponent's base position, by index.</summary>
    public static Vector3 OpponentTowedCarOffset(int index) => new(0f, TowedCarDropHeight, 0f);

    // ---- ropes ----
    public const float RopeRestLength = 4f;
    /// <summary>Pull per metre past the rest length: soft, so a driving car stretches it well past 8.</summary>
    public const float RopeStiffness = 650f;
    /// <summary>Damping of the opponent's rope (and of any rope that names none of its own).</summary>
    public const float RopeDamping = 120f;
    /// <summary>
    /// The player's rope resists being stretched quickly, so at full throttle it creeps through the
    /// red (over 6) to 8 in about 1.3 s instead of a quarter of a second: time for a person to see it
    /// and let go (the scripted human driver answers 0.10 to 0.40 s late). It does not slow a slack rope.
    /// </summary>
    public const float PlayerRopeDamping = 3000f;
    /// <summary>The player's rope tears past this length (once its grace after a tie is over).</summary>
    public const float PlayerRopeTearLength = 9.5f;
    public const float OpponentRopeRestLength = 3f;
    public const float OpponentRopeStiffness = 900f;
    public const float OpponentRopeTearLength = 30f;
    public const int RopeParticles = 16;
    public const float RopeWidth = 0.2f;

    // ---- the opening ----
    public const float CutSceneSeconds = 4.5f;

    // ---- tug of war ----
    /// <summary>Where the rope's middle sits at the start of a tug match (world z).</summary>
    public const float TugCentreZ = 60f;
    /// <summary>Gap between the two cars' rear bumpers at the start.</summary>
    public const float TugStartGap = 3.2f;
    /// <summary>How far each finish zone lies from its car's starting place.</summary>
    public const float TugFinishDistance = 8f;
    public const float TugCarMass = 1000f;
    /// <summary>Half of this drives a pulling tug car: enough to drag a car that holds its brake.</summary>
    public const float TugEngineForce = 24000f;
    public const float TugTopSpeed = 6f;
    /// <summary>A passive car on full brake resists with this much (times its mass).</summary>
    public const float TugBrakeDeceleration = 10f;
    /// <summary>A passive car holding (brake -1) resists with this much (times its mass).</summary>
    public const float TugHoldDeceleration = 5f;
    /// <summary>Opponent tug cars by index: later ones are heavier to drag.</summary>
    public static readonly float[] TugOpponentMass = { 1000f, 1000f, 1000f, 1000f, 1000f, 1000f };
    public const float TugRopeRestLength = 3f;
    public const float TugRopeStiffness = 30000f;
    public const float TugRopeDamping = 3000f;
    /// <summary>Initial axes of a tug car: upright in its lane; the turns set their own masks later.</summary>
    public const int TugCarConstraints = 2 | 4 | 16 | 32 | 64;

    // ---- story courses ----
    /// <summary>How far the ground reaches past a course's road on every side.</summary>
    public const float StoryGroundMargin = 160f;
    /// <summary>Friction of a course's edges (the larger of two touching frictions counts).</summary>
    public const float StoryEdgeFriction = 0.1f;
    /// <summary>Depth of a course's end zone along the road.</summary>
    public const float StoryEndZoneDepth = 4f;
    /// <summary>Where the car stands on the first straight, from the course's start.</summary>
    public const float StoryCarStart = 16f;
    /// <summary>Centre-to-centre gap between the car and the trailer at the start.</summary>
    public const float StoryTrailerGap = 10f;
    /// <summary>Height above the road at which the car and trailer are placed; they settle onto it.</summary>
    public const float StoryDropHeight = 0.3f;

    /// <summary>An animal's weight: light enough that the knock sends it well into the air.</summary>
    public const float StoryAnimalMass = 8f;

    /// <summary>Pause after each letter of a story, in seconds.</summary>
    public const float StoryTypingDelay = 0.035f;
    /// <summary>Where the stuck phase's camera rides from the car (world axes: ahead of it and over the road, so no edge hides the view), and the point behind the car it looks at.</summary>
    public static readonly Vector3 StoryStuckCameraOffset = new(-2.5f, 4.2f, 8f);
    public static readonly Vector3 StoryStuckCameraAim = new(0.6f, 0.4f, -4.5f);
    public const float StoryChaseDistance = 19f;
    public const float StoryChaseHeight = 7.5f;

    // ---- story trailers ----
    public const float StoryTrailerLength = 3.6f;
    public const float StoryTrailerWidth = 2f;
    /// <summary>Height of the trailer's bed above the road.</summary>
    public const float StoryTrailerDeckHeight = 0.8f;
    public const float StoryDrawbarLength = 1.2f;
    public const float StoryTrailerWheelDiameter = 0.7f;
    /// <summary>The trailer of each level, in kilograms: heavier loads later.</summary>
    public static readonly float[] StoryTrailerMass = { 500f, 650f, 700f, 650f, 600f, 550f, 700f, 750f, 450f, 700f };
    /// <summary>How hard a trailer's wheels resist rolling, in newtons.</summary>
    public const float StoryTrailerRollingResistance = 120f;
    /// <summary>Gap between the road and the bottom of a trailer's bodywork.</summary>
    public const float StoryTrailerClearance = 0.15f;
    /// <summary>How far the hitch may move from where the trailer's joint holds it, in metres.</summary>
    public const float StoryHitchSlack = 0.2f;

    // ---- the story rope ----
    /// <summary>The rope starts pulling past this length; the trailer's joint does most of the towing.</summary>
    public const float StoryRopeRestLength = 5f;
    public const float StoryRopeStiffness = 3000f;
    /// <summary>Once reversing with the brake lets the rope tear, it tears past this length.</summary>
    public const float StoryRopeTearLength = 5.2f;

    // ---- cars driven on roads (wheeled model) ----
    public const float RoadCarMass = 1200f;
    /// <summary>Push at full gas, shared by the four wheels: about 0-60 km/h in 3 s on the flat, enough for a trailer up a ramp.</summary>
    public const float RoadCarEngineForce = 9500f;
    public const float RoadCarTopSpeed = 24f;
    public const float RoadCarReverseTopSpeed = 7f;
    public const float RoadCarBrakeForce = 16000f;
    /// <summary>The centre of mass sits this far above the road: low, as under a real car's floor, so a hard turn leans it little.</summary>
    public const float RoadCarCenterOfMassHeight = 0.45f;
    /// <summary>Slippery bodywork slides along walls instead of sticking to them.</summary>
    public const float RoadCarBodyFriction = 0.25f;

    // ---- the story's careful scripted driver ----
    /// <summary>How far ahead on the centre line it aims, in metres, plus this much per metre per second.</summary>
    public const float StoryGoodLookAhead = 5f;
    public const float StoryGoodLookAheadPerSpeed = 0.45f;
    /// <summary>How far ahead it looks for bends to slow down for.</summary>
    public const float StoryGoodBrakingDistance = 30f;
    /// <summary>Its speed on a straight, and in a bend of 90 degrees or more, in metres per second.</summary>
    public const float StoryGoodTopSpeed = 13f;
    public const float StoryGoodBendSpeed = 6f;
}
