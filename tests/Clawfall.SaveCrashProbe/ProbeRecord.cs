namespace Clawfall.SaveCrashProbe;

/// <summary>A record shaped like the game's economy record: a list and a few numbers.</summary>
internal sealed record ProbeRecord(List<int> Claw, int Income, float Ratio, string Tag);
