/*
 * Turns raw key, pad, touch and swipe input into per-control flags that gameplay queries by index.
 * Enabling the component takes the asset, builds fresh static arrays and resolves the bindings;
 * after that OnEarly fills the slots of the source groups the asset switches on, and OnLateFrame
 * wipes the one-frame slots again. On-screen controls such as MobileInputButton bypass this
 * sampling and write their slots directly. The queries OR a control's slots across the source
 * tables, which hold the same array objects the writers use. Slots and tables are static, so they
 * are shared by all readers and outlive the component.
 */
using System.Numerics;
using HopQuest.Engine;

/// <summary>
/// Samples the named controls once per frame, right after the input poll: keyboard, pad buttons and axis halves,
/// touches and swipes; on-screen buttons and sticks write the same slots. Every reader asks by control index
/// through the static queries, which merge all fourteen sources.
/// </summary>
public partial class InputControls : Component
{
    /// <summary>
    /// Each source has a down, an up and a pressed array, indexed by control. Down and up mark one
    /// frame; pressed stays true until its source clears it. CreateArrays replaces the array
    /// objects whenever a component is enabled, so go through the field each time: a kept reference
    /// would point at slots the queries no longer read.
    /// </summary>
    public static bool[] inputsDownPC = [], inputsUpPC = [], inputsPressedPC = [];
    public static bool[] inputsDownJoystickButton = [], inputsUpJoystickButton = [], inputsPressedJoystickButton = [];
    public static bool[] inputsDownJoystickAxisPositive = [], inputsUpJoystickAxisPositive = [], inputsPressedJoystickAxisPositive = [];
    public static bool[] inputsDownJoystickAxisNegative = [], inputsUpJoystickAxisNegative = [], inputsPressedJoystickAxisNegative = [];
    public static bool[] inputDownMobile = [], inputUpMobile = [], inputPressedMobile = [];
    public static bool[] inputDownVirtualJoystickXPositive = [], inputUpVirtualJoystickXPositive = [], inputPressedVirtualJoystickXPositive = [];
    public static bool[] inputDownVirtualJoystickXNegative = [], inputUpVirtualJoystickXNegative = [], inputPressedVirtualJoystickXNegative = [];
    public static bool[] inputDownVirtualJoystickYPositive = [], inputUpVirtualJoystickYPositive = [], inputPressedVirtualJoystickYPositive = [];
    public static bool[] inputDownVirtualJoystickYNegative = [], inputUpVirtualJoystickYNegative = [], inputPressedVirtualJoystickYNegative = [];
    public static bool[] inputDownSwipeUp = [], inputUpSwipeUp = [], inputPressedSwipeUp = [];
    public static bool[] inputDownSwipeDown = [], inputUpSwipeDown = [], inputPressedSwipeDown = [];
    public static bool[] inputDownSwipeRight = [], inputUpSwipeRight = [], inputPressedSwipeRight = [];
    public static bool[] inputDownSwipeLeft = [], inputUpSwipeLeft = [], inputPressedSwipeLeft = [];
    public static bool[] inputDownClick = [], inputUpClick = [], inputPressedClick = [];

    public static float timerPressedSwipeUp, timerPressedSwipeDown, timerPressedSwipeRight, timerPressedSwipeLeft;
    public static bool startTimerPressedSwipeUp, startTimerPressedSwipeDown, startTimerPressedSwipeRight, startTimerPressedSwipeLeft;

    /// <summary>The asset, taken when the component is enabled.</summary>
    public InputControlsManager? inputControlsManager;
    public int numberOfInputs;
    public bool[] enterInDownJoystickAxisPositive = [], enterInDownJoystickAxisNegative = [];
    public bool[] enterInUpJoystickAxisPositive = [], enterInUpJoystickAxisNegative = [];
    /// <summary>Start and latest point of the current touch stroke (reference-view pixels, y up).</summary>
    public Vector2 firstCursorPosition, secondCursorPosition;
    public bool swiped;

    // The 14 sources, for the merged queries; rebuilt with the arrays.
    private static bool[][] _down = [], _up = [], _pressed = [];
    /// <summary>
    /// Chooses between the two texts of WarnIndex. CreateArrays sets it, even for a length of 0.
    /// </summary>
    private static bool _everEnabled;
    /// <summary>
    /// Indexes already reported. Emptied with each rebuild of the arrays, so a bad index can be
    /// reported once per rebuild.
    /// </summary>
    private static readonly HashSet<int> Warned = new();

    static InputControls() => StaticState.Register(nameof(InputControls), ResetStatics);

    /// <summary>True if control <paramref name="inputNumber"/> went down this frame in any source.</summary>
    public static bool GetControlDown(int inputNumber) => Any(_down, inputNumber);

    /// <summary>True if control <paramref name="inputNumber"/> went up this frame in any source.</summary>
    public static bool GetControlUp(int inputNumber) => Any(_up, inputNumber);

    /// <summary>True while any source holds control <paramref name="inputNumber"/>.</summary>
    public static bool GetControl(int inputNumber) => Any(_pressed, inputNumber);

    /// <summary>The number of controls of the arrays now in use (0 before any <see cref="InputControls"/> was enabled).</summary>
    public static int ControlCount => inputsDownPC.Length;

    /// <summary>
    /// Edges are merged per source, not per control: if an on-screen button and a key both hold
    /// control 3 and the button is let go, GetControlUp(3) and GetControl(3) are both true in that
    /// frame.
    /// </summary>
    private static bool Any(bool[][] sources, int i)
    {
        // The unsigned cast tests both bounds at once: -1 becomes 4294967295 and fails. With a
        // count of 0 no index passes, so the empty tables are never indexed.
        if ((uint)i >= (uint)ControlCount)
        {
            WarnIndex(i);
            return false;
        }
        // All the arrays are created with one length, so the test against ControlCount covers each
        // of them.
        for (var s = 0; s < sources.Length; s++)
            if (sources[s][i]) return true;
        return false;
    }

    // A bad index is the caller's set-up fault; throwing would skip the rest of its step every frame.
    private static void WarnIndex(int i)
    {
        // Add returns false for an index already in the set, which keeps a query repeated each
        // frame to one message.
        if (!Warned.Add(i)) return;
        Log.Warning(_everEnabled
            ? $"InputControls: control {i} is not a control of the input asset (0 to {ControlCount - 1}); it reads as not pressed."
            : $"InputControls: control {i} was queried before any InputControls component was enabled; it reads as not pressed.");
    }

    /// <summary>Whether <paramref name="i"/> indexes the current arrays (writers check this before writing a slot).</summary>
    public static bool IsControl(int i) => (uint)i < (uint)ControlCount;

    protected override void OnEnable()
    {
        inputControlsManager = InputControlsManager.instance;
        numberOfInputs = inputControlsManager?.inputNames.Count ?? 0;
        // Runs without an asset too, with length 0. New arrays start out false, so whatever was
        // held before is dropped here without an up event.
        CreateArrays(numberOfInputs);
        var n = numberOfInputs;
        enterInDownJoystickAxisPositive = new bool[n];
        enterInDownJoystickAxisNegative = new bool[n];
        enterInUpJoystickAxisPositive = new bool[n];
        enterInUpJoystickAxisNegative = new bool[n];
        ResolveBindings();
        // The key aliases (A read as Left) belong to the arcade kit and the menus; here only the main bindings apply.
        Runtime.Input.KeyAliasesOn = false;
        // An inactive dispatcher counts as present. A missing one is only logged; the component
        // stays enabled and keeps sampling.
        if (Runtime.FindComponent<EventDispatcher>(includeInactive: true) == null)
            Log.Error("InputControls: the scene has no object with the EventDispatcher component. Is the user interface disabled?");
    }

    protected override void OnDisable() => Runtime.Input.KeyAliasesOn = true;

    protected override void OnEarly()
    {
        var m = inputControlsManager;
        if (m == null) return;
        var input = Runtime.Input;
        // The flags are read from the asset on every call, so a change takes effect at the next
        // one. useControlsInUI has no branch here because on-screen controls write their slots
        // from their own pointer events.
        if (m.useInPC) PCInputDetection(input);
        if (m.useInJoystick) JoystickInputDetection(input, m.joystickAxisDeadZone);
        // Leaves the method, so a step for another source has to go above this line.
        if (!m.useTouchOrClickEvents) return;
        CursorEventDetection(input);
        SwipeTimers(m);
    }

    // One-frame slots live from their writing until here; held slots are never cleared here.
    protected override void OnLateFrame()
    {
        var m = inputControlsManager;
        if (m == null) return;
        // The conditions match the ones the slots are filled under. A new source needs its Clear
        // here, or a single press would read as a new down on every later frame.
        if (m.useInPC) Clear(inputsDownPC, inputsUpPC);
        if (m.useInJoystick)
        {
            Clear(inputsDownJoystickButton, inputsUpJoystickButton);
            Clear(inputsDownJoystickAxisPositive, inputsUpJoystickAxisPositive);
            Clear(inputsDownJoystickAxisNegative, inputsUpJoystickAxisNegative);
        }
        if (m.useControlsInUI)
        {
            Clear(inputDownMobile, inputUpMobile);
            Clear(inputDownVirtualJoystickXPositive, inputUpVirtualJoystickXPositive);
            Clear(inputDownVirtualJoystickXNegative, inputUpVirtualJoystickXNegative);
            Clear(inputDownVirtualJoystickYPositive, inputUpVirtualJoystickYPositive);
            Clear(inputDownVirtualJoystickYNegative, inputUpVirtualJoystickYNegative);
        }
        if (m.useTouchOrClickEvents)
        {
            Clear(inputDownSwipeUp, inputUpSwipeUp);
            Clear(inputDownSwipeDown, inputUpSwipeDown);
            Clear(inputDownSwipeRight, inputUpSwipeRight);
            Clear(inputDownSwipeLeft, inputUpSwipeLeft);
            Clear(inputDownClick, inputUpClick);
        }
    }

    /// <summary>
    /// Empties the arrays in place. The tables keep pointing at the same objects, and nothing is
    /// allocated per frame.
    /// </summary>
    private static void Clear(bool[] down, bool[] up)
    {
        Array.Clear(down);
        Array.Clear(up);
    }

    /// <summary>
    /// Replaces the slot arrays and the three tables in one go; they must change together, since
    /// the queries look only at the tables.
    /// </summary>
    private static void CreateArrays(int n)
    {
        inputsDownPC = new bool[n]; inputsUpPC = new bool[n]; inputsPressedPC = new bool[n];
        inputsDownJoystickButton = new bool[n]; inputsUpJoystickButton = new bool[n]; inputsPressedJoystickButton = new bool[n];
        inputsDownJoystickAxisPositive = new bool[n]; inputsUpJoystickAxisPositive = new bool[n]; inputsPressedJoystickAxisPositive = new bool[n];
        inputsDownJoystickAxisNegative = new bool[n]; inputsUpJoystickAxisNegative = new bool[n]; inputsPressedJoystickAxisNegative = new bool[n];
        inputDownMobile = new bool[n]; inputUpMobile = new bool[n]; inputPressedMobile = new bool[n];
        inputDownVirtualJoystickXPositive = new bool[n]; inputUpVirtualJoystickXPositive = new bool[n]; inputPressedVirtualJoystickXPositive = new bool[n];
        inputDownVirtualJoystickXNegative = new bool[n]; inputUpVirtualJoystickXNegative = new bool[n]; inputPressedVirtualJoystickXNegative = new bool[n];
        inputDownVirtualJoystickYPositive = new bool[n]; inputUpVirtualJoystickYPositive = new bool[n]; inputPressedVirtualJoystickYPositive = new bool[n];
        inputDownVirtualJoystickYNegative = new bool[n]; inputUpVirtualJoystickYNegative = new bool[n]; inputPressedVirtualJoystickYNegative = new bool[n];
        inputDownSwipeUp = new bool[n]; inputUpSwipeUp = new bool[n]; inputPressedSwipeUp = new bool[n];
        inputDownSwipeDown = new bool[n]; inputUpSwipeDown = new bool[n]; inputPressedSwipeDown = new bool[n];
        inputDownSwipeRight = new bool[n]; inputUpSwipeRight = new bool[n]; inputPressedSwipeRight = new bool[n];
        inputDownSwipeLeft = new bool[n]; inputUpSwipeLeft = new bool[n]; inputPressedSwipeLeft = new bool[n];
        inputDownClick = new bool[n]; inputUpClick = new bool[n]; inputPressedClick = new bool[n];
        // The tables hold references, not copies: a write to inputsDownPC[3] is what
        // GetControlDown(3) sees. A source missing from one table would still be written but never
        // show up in that query.
        _down =
        [
            inputsDownPC, inputsDownJoystickButton, inputsDownJoystickAxisPositive, inputsDownJoystickAxisNegative, inputDownMobile,
            inputDownVirtualJoystickXPositive, inputDownVirtualJoystickXNegative, inputDownVirtualJoystickYPositive,
            inputDownVirtualJoystickYNegative, inputDownSwipeUp, inputDownSwipeDown, inputDownSwipeRight, inputDownSwipeLeft, inputDownClick,
        ];
        _up =
        [
            inputsUpPC, inputsUpJoystickButton, inputsUpJoystickAxisPositive, inputsUpJoystickAxisNegative, inputUpMobile,
            inputUpVirtualJoystickXPositive, inputUpVirtualJoystickXNegative, inputUpVirtualJoystickYPositive,
            inputUpVirtualJoystickYNegative, inputUpSwipeUp, inputUpSwipeDown, inputUpSwipeRight, inputUpSwipeLeft, inputUpClick,
        ];
        _pressed =
        [
            inputsPressedPC, inputsPressedJoystickButton, inputsPressedJoystickAxisPositive, inputsPressedJoystickAxisNegative, inputPressedMobile,
            inputPressedVirtualJoystickXPositive, inputPressedVirtualJoystickXNegative, inputPressedVirtualJoystickYPositive,
            inputPressedVirtualJoystickYNegative, inputPressedSwipeUp, inputPressedSwipeDown, inputPressedSwipeRight, inputPressedSwipeLeft, inputPressedClick,
        ];
        _everEnabled = true;
        // The new arrays may accept other indexes, so earlier reports no longer count.
        Warned.Clear();
    }

    /// <summary>
    /// Goes back to the state before any component was enabled: arrays of length 0, so queries
    /// answer false.
    /// </summary>
    private static void ResetStatics()
    {
        CreateArrays(0);
        // Must follow CreateArrays, which sets the flag to true.
        _everEnabled = false;
        timerPressedSwipeUp = timerPressedSwipeDown = timerPressedSwipeRight = timerPressedSwipeLeft = 0f;
        startTimerPressedSwipeUp = startTimerPressedSwipeDown = startTimerPressedSwipeRight = startTimerPressedSwipeLeft = false;
    }
}
