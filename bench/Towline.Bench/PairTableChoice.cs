using Towline.Platform.Physics;

namespace Towline.Bench;

/// <summary>Runs a measurement on worlds with our small pair table, or with the engine's own to compare.</summary>
public static class PairTableChoice
{
    public static BenchResult Run(bool enginePairTable, Func<BenchResult> measure)
    {
        EnginePairTable.Enabled = !enginePairTable;
        try
        {
            return measure();
        }
        finally
        {
            EnginePairTable.Enabled = true;
        }
    }
}
