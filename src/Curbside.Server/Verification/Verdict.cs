namespace Curbside.Server.Verification;

/// <summary>What re-playing a run showed: ranked with the time it reached, or refused with the reason the player sees.</summary>
public sealed record Verdict(bool Ranked, string? Reason, double Left, int Steps)
{
    public static Verdict Refuse(string reason) => new(false, reason, 0, 0);
}
