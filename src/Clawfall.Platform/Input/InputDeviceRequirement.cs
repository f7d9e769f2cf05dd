namespace Clawfall.Platform.Input;

/// <summary>A device a control scheme asks for, by path ("&lt;Keyboard&gt;").</summary>
public sealed record InputDeviceRequirement(string ControlPath, bool IsOptional, bool IsOr);
