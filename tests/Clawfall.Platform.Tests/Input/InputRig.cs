/*
 * Joins a headless engine, scripted devices and the input system for tests of input actions. A
 * test builds an asset, often with Single, passes its action to Watch, queues events on Script and
 * calls Frame to get that step's callbacks as text. Host owns the engine, so disposing the rig
 * disposes the host.
 */
using Clawfall.Platform.Engine;
using Clawfall.Platform.Input;

namespace Clawfall.Platform.Tests.Input;

/// <summary>A headless engine with scripted input and a journal of action callbacks.</summary>
internal sealed class InputRig : IDisposable
{
    public InputRig(bool touchscreen = false)
    {
        Host = new HeadlessHost(1f / 60f);
        Script = new ScriptedInput(touchscreen);
        Input = InputSystem.Install(Host.Engine, Script);
    }

    public HeadlessHost Host { get; }

    public ScriptedInput Script { get; }

    public InputSystem Input { get; }

    public List<string> Journal { get; } = [];

    /// <summary>
    /// Handlers are added and not removed, so watching an action twice would record each callback
    /// twice.
    /// </summary>
    public void Watch(InputAction action)
    {
        action.Started += c => Journal.Add($"{c.Action.Name} started");
        action.Performed += c => Journal.Add($"{c.Action.Name} performed");
        action.Canceled += c => Journal.Add($"{c.Action.Name} canceled");
    }

    /// <summary>Steps one frame and returns the callbacks it produced.</summary>
    public string[] Frame()
    {
        Journal.Clear();
        Host.Step();
        // The result is a copy, so a later Clear does not empty an array the caller still holds.
        return [.. Journal];
    }

    /// <summary>
    /// The arguments go into the JSON text as they are, so they must need no escaping. The binding
    /// is in the Keyboard group whatever its path.
    /// </summary>
    public static InputActionAsset Single(string type, string path, string interactions = "", bool initialStateCheck = false) =>
        InputActionAsset.FromJson($$"""
            {
              "name": "Test",
              "maps": [{
                "name": "Map",
                "actions": [{ "name": "Act", "type": "{{type}}", "interactions": "{{interactions}}", "initialStateCheck": {{(initialStateCheck ? "true" : "false")}} }],
                "bindings": [{ "path": "{{path}}", "action": "Act", "groups": "Keyboard" }]
              }]
            }
            """);

    public void Dispose() => Host.Dispose();
}
