/*
 * Wraps an input action asset built from an embedded JSON text and gives typed access to its
 * actions. The constructor parses the text and looks up the map and its five actions once; the
 * Player property then hands them out through PlayerActions, which also records its callback
 * receiver here. The remaining members mostly forward to Asset, so a change made through them acts
 * on the same asset that direct users of Asset see. The instance creates that asset, and Dispose
 * disposes it.
 */
using System.Collections;

using Clawfall.Platform.Input;

namespace Clawfall.Startup;

/// <summary>
/// The game's input map: the action set "PlayerInput" with its one map "Player" (touch position, touch
/// movement, touch press, a keyboard direction and Back) and the control schemes "Touch" and "Keyboard".
/// The mouse bindings belong to the keyboard scheme; Escape (Back) to both. A new map is disabled; the
/// window manager switches it on and off.
/// </summary>
public sealed partial class PlayerInput : IEnumerable<InputAction>, IDisposable
{
    /// <summary>
    /// The names here serve as keys: the constructor looks up the map and actions by name, and the
    /// scheme properties look up "Touch" and "Keyboard", so a rename must be made in both places. A
    /// binding names its action in "action" and its schemes in "groups", where a semicolon
    /// separates several, as for Escape. The W, S, A and D entries are the parts of the "2D Vector"
    /// composite they follow. Notes cannot go inside the literal, as they would become part of the
    /// JSON.
    /// </summary>
    private const string Description = """
        {
          "name": "PlayerInput",
          "maps": [
            {
              "name": "Player",
              "id": "5c459143-7412-401d-9df6-f857993b7deb",
              "actions": [
                { "name": "TouchPosition", "type": "PassThrough", "id": "f239a04c-adec-4514-a79b-33a719d4b4f0", "expectedControlType": "Vector2", "processors": "", "interactions": "", "initialStateCheck": false },
                { "name": "TouchDelta", "type": "PassThrough", "id": "4feba4f7-6349-4fbd-a258-21fce54b1f5f", "expectedControlType": "Vector2", "processors": "", "interactions": "", "initialStateCheck": false },
                { "name": "Touch", "type": "Button", "id": "036f3395-92fe-4641-be8d-fead85546f7a", "expectedControlType": "Button", "processors": "", "interactions": "Press(behavior=2)", "initialStateCheck": false },
                { "name": "Move", "type": "Value", "id": "f5782bc6-ee2d-4e0a-ba48-1695a12138a4", "expectedControlType": "Button", "processors": "", "interactions": "", "initialStateCheck": true },
                { "name": "Back", "type": "Button", "id": "220f554b-78c2-4976-9f50-e1cd494c90eb", "expectedControlType": "Button", "processors": "", "interactions": "Press", "initialStateCheck": false }
              ],
              "bindings": [
                { "name": "", "id": "ab0edb63-dd00-4ffe-8ce0-3155c3a30cc3", "path": "<Touchscreen>/primaryTouch/position", "interactions": "", "processors": "", "groups": "Touch", "action": "TouchPosition", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "210b6f35-222b-4c7e-975d-44eef12af7a7", "path": "<Mouse>/position", "interactions": "", "processors": "", "groups": "Keyboard", "action": "TouchPosition", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "e48c101c-8958-458e-89e5-b7e2c4e678e4", "path": "<Touchscreen>/primaryTouch/press", "interactions": "", "processors": "", "groups": "Touch", "action": "Touch", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "aae9187d-c726-4190-8c4f-f907f0b6dc61", "path": "<Mouse>/press", "interactions": "", "processors": "", "groups": "Keyboard", "action": "Touch", "isComposite": false, "isPartOfComposite": false },
                { "name": "2D Vector", "id": "bf763c3b-9f7d-4754-9e7c-18987e07238e", "path": "2DVector", "interactions": "", "processors": "", "groups": "", "action": "Move", "isComposite": true, "isPartOfComposite": false },
                { "name": "up", "id": "ff88a34e-a222-4dce-83f7-6cdb8af9bee1", "path": "<Keyboard>/#(W)", "interactions": "", "processors": "", "groups": "Keyboard", "action": "Move", "isComposite": false, "isPartOfComposite": true },
                { "name": "down", "id": "d02f963d-d715-4b21-8806-fe0cf1492401", "path": "<Keyboard>/#(S)", "interactions": "", "processors": "", "groups": "Keyboard", "action": "Move", "isComposite": false, "isPartOfComposite": true },
                { "name": "left", "id": "ff894834-1621-436c-b9e3-b3fb0460bd2e", "path": "<Keyboard>/#(A)", "interactions": "", "processors": "", "groups": "Keyboard", "action": "Move", "isComposite": false, "isPartOfComposite": true },
                { "name": "right", "id": "c4dcda4b-1799-4e02-9507-da7aef6e6a74", "path": "<Keyboard>/#(D)", "interactions": "", "processors": "", "groups": "Keyboard", "action": "Move", "isComposite": false, "isPartOfComposite": true },
                { "name": "", "id": "40e7d0ad-f0c8-4bec-b719-00073e27c792", "path": "<Touchscreen>/primaryTouch/delta", "interactions": "", "processors": "", "groups": "Touch", "action": "TouchDelta", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "4c96877d-4a27-4e8a-bbdf-9c1886e760f8", "path": "<Mouse>/delta", "interactions": "", "processors": "", "groups": "Keyboard", "action": "TouchDelta", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "932a673f-bc36-4bca-ae94-71eb98ec4315", "path": "<Keyboard>/escape", "interactions": "", "processors": "", "groups": "Touch;Keyboard", "action": "Back", "isComposite": false, "isPartOfComposite": false }
              ]
            }
          ],
          "controlSchemes": [
            { "name": "Touch", "bindingGroup": "Touch", "devices": [ { "devicePath": "<Touchscreen>", "isOptional": false, "isOR": false } ] },
            { "name": "Keyboard", "bindingGroup": "Keyboard", "devices": [ { "devicePath": "<Keyboard>", "isOptional": false, "isOR": false } ] }
          ]
        }
        """;

    /// <summary>
    /// Resolved once in the constructor and read by the nested PlayerActions, which can reach the
    /// private members of this class.
    /// </summary>
    private readonly InputActionMap _player;
    private readonly InputAction _playerTouchPosition;
    private readonly InputAction _playerTouchDelta;
    private readonly InputAction _playerTouch;
    private readonly InputAction _playerMove;
    private readonly InputAction _playerBack;
    /// <summary>
    /// The receiver whose handlers are attached now, or null; SetCallbacks needs it to detach them
    /// before it attaches others.
    /// </summary>
    private IPlayerActions? _playerActionsCallbackInterface;
    /// <summary>
    /// Minus one means not looked up yet; each scheme property fills its own index on first read.
    /// </summary>
    private int _touchSchemeIndex = -1;
    private int _keyboardSchemeIndex = -1;

    public PlayerInput()
    {
        // The asset has to exist before the lookups. With throwIfNotFound, a name missing from the
        // JSON fails here at construction instead of leaving a null field, which is what justifies
        // the null-forgiving marks.
        Asset = InputActionAsset.FromJson(Description);
        _player = Asset.FindActionMap("Player", throwIfNotFound: true)!;
        _playerTouchPosition = _player.FindAction("TouchPosition", throwIfNotFound: true)!;
        _playerTouchDelta = _player.FindAction("TouchDelta", throwIfNotFound: true)!;
        _playerTouch = _player.FindAction("Touch", throwIfNotFound: true)!;
        _playerMove = _player.FindAction("Move", throwIfNotFound: true)!;
        _playerBack = _player.FindAction("Back", throwIfNotFound: true)!;
    }

    public InputActionAsset Asset { get; }

    /// <summary>
    /// A new struct on each read, yet callbacks set through it last, because they are stored in
    /// this object.
    /// </summary>
    public PlayerActions Player => new(this);

    /// <summary>
    /// Keeps the index, not the scheme, so each read takes the current entry from the asset. The
    /// first read searches by name and later ones go straight to the list, which relies on the
    /// scheme order staying as it was.
    /// </summary>
    public InputControlScheme TouchScheme
    {
        get
        {
            if (_touchSchemeIndex == -1)
            {
                _touchSchemeIndex = Asset.FindControlSchemeIndex("Touch");
            }

            return Asset.ControlSchemes[_touchSchemeIndex];
        }
    }

    public InputControlScheme KeyboardScheme
    {
        get
        {
            if (_keyboardSchemeIndex == -1)
            {
                _keyboardSchemeIndex = Asset.FindControlSchemeIndex("Keyboard");
            }

            return Asset.ControlSchemes[_keyboardSchemeIndex];
        }
    }

    public IEnumerable<InputBinding> Bindings => Asset.Bindings;

    /// <summary>
    /// Set on the whole asset rather than on one map or action.
    /// </summary>
    public InputBinding? BindingMask
    {
        get => Asset.BindingMask;
        set => Asset.BindingMask = value;
    }

    public IReadOnlyList<InputDevice>? Devices
    {
        get => Asset.Devices;
        set => Asset.Devices = value;
    }

    public IReadOnlyList<InputControlScheme> ControlSchemes => Asset.ControlSchemes;

    /// <summary>
    /// Switches the whole set, while PlayerActions.Enable switches just the "Player" map.
    /// </summary>
    public void Enable() => Asset.Enable();

    public void Disable() => Asset.Disable();

    /// <summary>
    /// Disposes the asset this object created, so the map and actions handed out earlier should not
    /// be used afterwards. An attached receiver is not unhooked here.
    /// </summary>
    public void Dispose() => Asset.Dispose();

    public bool Contains(InputAction action) => Asset.Contains(action);

    /// <summary>
    /// Unlike the constructor's lookups, this does not ask for an exception by default, so check
    /// the result for null or pass true.
    /// </summary>
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false) => Asset.FindAction(actionNameOrId, throwIfNotFound);

    public int FindBinding(InputBinding bindingMask, out InputAction? action) => Asset.FindBinding(bindingMask, out action);

    public IEnumerator<InputAction> GetEnumerator() => Asset.GetEnumerator();

    /// <summary>
    /// Forwards to the generic version, so both ways of enumerating give the same actions.
    /// </summary>
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
