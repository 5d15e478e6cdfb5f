namespace Towline.Game.Match;

/// <summary>How a level ended.</summary>
public enum MatchOutcome
{
    Undecided,
    Won,
    Lost,
}
