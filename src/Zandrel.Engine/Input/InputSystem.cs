using System.Numerics;
using Zandrel.Engine.Core;

namespace Zandrel.Engine.Input;

/// <summary>Applies the frame's input events at the start of each frame; read through <see cref="Input"/>.</summary>
public sealed class InputSystem(IInputSource source) : IEngineSystem
{
    // Keyboard axes move towards their target at this rate per second, and back to rest at the
    // same rate, the way analogue-feeling keyboard axes usually behave.
    private const float AxisSensitivity = 3f;

    private readonly HashSet<KeyCode> held = new();
    private readonly HashSet<KeyCode> pressed = new();
    private readonly HashSet<KeyCode> released = new();
    private readonly bool[] mouseHeld = new bool[3];
    private readonly bool[] mousePressed = new bool[3];
    private readonly bool[] mouseReleased = new bool[3];
    private readonly Dictionary<int, Touch> touches = new();
    private readonly List<Touch> touchList = new();
    private readonly List<InputEvent> events = new();
    private readonly List<InputEvent> gathered = new();
    private readonly System.Text.StringBuilder typed = new();
    private float horizontal, vertical;

    public int Order => -1000;

    public IInputSource Source { get; set; } = source;

    /// <summary>
    /// When set, frames take the events <see cref="Gather"/> collected instead of polling the source:
    /// a host that runs several fixed-length frames per real one polls its devices once, and a
    /// real frame that runs none keeps its events for the next.
    /// </summary>
    public bool Gathering { get; set; }

    /// <summary>The events gathered for the next frame, oldest first.</summary>
    public IReadOnlyList<InputEvent> Gathered => gathered;

    /// <summary>How many events were ever gathered: the newest of them are the last of <see cref="Gathered"/>.</summary>
    public long GatheredTotal { get; private set; }

    /// <summary>Collects the source's events for the next frame (see <see cref="Gathering"/>).</summary>
    public void Gather(double realtimeSinceStartup)
    {
        var before = gathered.Count;
        Source.Poll(realtimeSinceStartup, gathered);
        GatheredTotal += gathered.Count - before;
    }

    public Vector2 MousePosition { get; private set; }
    public float MouseWheel { get; private set; }
    public string InputString { get; private set; } = "";
    public IReadOnlyList<Touch> Touches => touchList;

    /// <summary>Every event of this frame, in order (the UI replays them for typing and clicks).</summary>
    public IReadOnlyList<InputEvent> FrameEvents => events;

    public bool GetKey(KeyCode key) => held.Contains(key);
    public bool GetKeyDown(KeyCode key) => pressed.Contains(key);
    public bool GetKeyUp(KeyCode key) => released.Contains(key);
    public bool GetMouseButton(int button) => button is >= 0 and < 3 && mouseHeld[button];
    public bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && mousePressed[button];
    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && mouseReleased[button];

    public float GetAxis(string axis) => axis switch
    {
        "Horizontal" => horizontal,
        "Vertical" => vertical,
        _ => throw new ArgumentException($"Input axis '{axis}' is not set up.", nameof(axis)),
    };

    public float GetAxisRaw(string axis) => axis switch
    {
        "Horizontal" => RawHorizontal(),
        "Vertical" => RawVertical(),
        _ => throw new ArgumentException($"Input axis '{axis}' is not set up.", nameof(axis)),
    };

    public void BeginFrame()
    {
        pressed.Clear();
        released.Clear();
        Array.Clear(mousePressed);
        Array.Clear(mouseReleased);
        MouseWheel = 0f;
        typed.Clear();
        AgeTouches();

        events.Clear();
        if (Gathering)
        {
            events.AddRange(gathered);
            gathered.Clear();
        }
        else Source.Poll(EngineRuntime.World.Clock.RealtimeSinceStartup, events);
        foreach (var e in events) Apply(e);

        InputString = typed.Length == 0 ? "" : typed.ToString();
        touchList.Clear();
        if (touches.Count > 0) touchList.AddRange(touches.Values.OrderBy(t => t.fingerId));

        var dt = EngineRuntime.World.Time.unscaledDeltaTime;
        horizontal = StepAxis(horizontal, RawHorizontal(), dt);
        vertical = StepAxis(vertical, RawVertical(), dt);
    }

    /// <summary>Lets go of everything held (window lost focus, a test resets the player's hands).</summary>
    public void ReleaseAll()
    {
        foreach (var key in held) released.Add(key);
        held.Clear();
        for (var i = 0; i < 3; i++)
        {
            if (mouseHeld[i]) mouseReleased[i] = true;
            mouseHeld[i] = false;
        }
        touches.Clear();
        touchList.Clear();
        horizontal = vertical = 0f;
    }

    private void Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
                if (held.Add(e.Key)) pressed.Add(e.Key);
                break;
            case InputEventKind.KeyUp:
                if (held.Remove(e.Key)) released.Add(e.Key);
                break;
            case InputEventKind.MouseMove:
                MousePosition = e.Position;
                break;
            case InputEventKind.MouseDown when e.Button is >= 0 and < 3:
                MousePosition = e.Position;
                if (!mouseHeld[e.Button]) mousePressed[e.Button] = true;
                mouseHeld[e.Button] = true;
                break;
            case InputEventKind.MouseUp when e.Button is >= 0 and < 3:
                MousePosition = e.Position;
                if (mouseHeld[e.Button]) mouseReleased[e.Button] = true;
                mouseHeld[e.Button] = false;
                break;
            case InputEventKind.Wheel:
                MouseWheel += e.Wheel;
                break;
            case InputEventKind.Text:
                typed.Append(e.Character);
                break;
            case InputEventKind.TouchDown:
                touches[e.Button] = new Touch(e.Button, e.Position, Vector2.Zero, TouchPhase.Began);
                break;
            case InputEventKind.TouchMove when touches.TryGetValue(e.Button, out var moving):
                touches[e.Button] = moving with
                {
                    position = e.Position,
                    deltaPosition = e.Position - moving.position,
                    phase = moving.phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved,
                };
                break;
            case InputEventKind.TouchUp when touches.TryGetValue(e.Button, out var lifting):
                touches[e.Button] = lifting with { position = e.Position, deltaPosition = e.Position - lifting.position, phase = TouchPhase.Ended };
                break;
        }
    }

    /// <summary>Touches that ended last frame go; the rest hold still until they move again.</summary>
    private void AgeTouches()
    {
        if (touches.Count == 0) return;
        foreach (var (id, t) in touches.ToArray())
        {
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) touches.Remove(id);
            else touches[id] = t with { phase = TouchPhase.Stationary, deltaPosition = Vector2.Zero };
        }
    }

    private float RawHorizontal() =>
        (held.Contains(KeyCode.D) || held.Contains(KeyCode.RightArrow) ? 1f : 0f)
        - (held.Contains(KeyCode.A) || held.Contains(KeyCode.LeftArrow) ? 1f : 0f);

    private float RawVertical() =>
        (held.Contains(KeyCode.W) || held.Contains(KeyCode.UpArrow) ? 1f : 0f)
        - (held.Contains(KeyCode.S) || held.Contains(KeyCode.DownArrow) ? 1f : 0f);

    private static float StepAxis(float current, float target, float dt)
    {
        // Reversing direction snaps through zero instead of crawling back.
        if (target != 0f && MathF.Sign(target) != MathF.Sign(current) && current != 0f) current = 0f;
        return Math.Mathf.MoveTowards(current, target, AxisSensitivity * dt);
    }
}
