/*
 * Keeps input events in a list sorted by due time and releases them as the clock passes them. The
 * key, text, mouse and touch helpers each build an event and hand it through Next to At, which
 * inserts it in order; Poll then moves the due events from the front of the list to the caller's.
 * All access to the list takes one lock, so one thread can queue while another polls.
 */
using System.Numerics;

namespace Zandrel.Engine.Input;

/// <summary>
/// A timeline of input events at given times (seconds since start), for tests and headless runs.
/// Events can also be queued for the very next frame.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly List<(double At, InputEvent Event)> timeline = new();
    private readonly object gate = new();

    public void At(double seconds, InputEvent e)
    {
        lock (gate)
        {
            // After every event due at the same time or earlier, so events given together keep their order.
            var index = timeline.Count;
            while (index > 0 && timeline[index - 1].At > seconds) index--;
            timeline.Insert(index, (seconds, e));
        }
    }

    /// <summary>
    /// Negative infinity is due at any clock reading, so the event goes out on the next Poll, ahead
    /// of timed events and behind earlier Next calls.
    /// </summary>
    public void Next(InputEvent e) => At(double.NegativeInfinity, e);

    public void KeyDown(KeyCode key) => Next(new InputEvent(InputEventKind.KeyDown, key));
    public void KeyUp(KeyCode key) => Next(new InputEvent(InputEventKind.KeyUp, key));
    /// <summary>
    /// Queues one event per UTF-16 unit, so an emoji made of a surrogate pair arrives as two
    /// events.
    /// </summary>
    public void Type(string text)
    {
        foreach (var ch in text) Next(new InputEvent(InputEventKind.Text, Character: ch));
    }
    public void MouseMove(Vector2 position) => Next(new InputEvent(InputEventKind.MouseMove, Position: position));
    public void MouseDown(Vector2 position, int button = 0) => Next(new InputEvent(InputEventKind.MouseDown, Button: button, Position: position));
    public void MouseUp(Vector2 position, int button = 0) => Next(new InputEvent(InputEventKind.MouseUp, Button: button, Position: position));
    public void Wheel(float delta) => Next(new InputEvent(InputEventKind.Wheel, Wheel: delta));
    public void TouchDown(int finger, Vector2 position) => Next(new InputEvent(InputEventKind.TouchDown, Button: finger, Position: position));
    public void TouchMove(int finger, Vector2 position) => Next(new InputEvent(InputEventKind.TouchMove, Button: finger, Position: position));
    public void TouchUp(int finger, Vector2 position) => Next(new InputEvent(InputEventKind.TouchUp, Button: finger, Position: position));

    public bool IsEmpty
    {
        get
        {
            lock (gate) return timeline.Count == 0;
        }
    }

    public void Poll(double realtimeSinceStartup, List<InputEvent> into)
    {
        lock (gate)
        {
            // The sort order lets the count stop at the first later event: with times 1, 2 and 3
            // and a clock of 2, two are due and 3 stays.
            var due = 0;
            while (due < timeline.Count && timeline[due].At <= realtimeSinceStartup) due++;
            for (var i = 0; i < due; i++) into.Add(timeline[i].Event);
            timeline.RemoveRange(0, due);
        }
    }
}
