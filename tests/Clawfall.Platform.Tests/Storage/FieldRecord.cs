namespace Clawfall.Platform.Tests.Storage;

/// <summary>A saved record written with public fields rather than properties.</summary>
public sealed class FieldRecord
{
    public List<string> Names = [];
    public float Ratio;
    public bool Done;
}
