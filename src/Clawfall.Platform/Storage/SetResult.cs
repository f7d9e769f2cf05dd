namespace Clawfall.Platform.Storage;

/// <summary>What a save did to the stored entries.</summary>
internal enum SetResult
{
    Changed,
    Unchanged,
    Failed,
}
