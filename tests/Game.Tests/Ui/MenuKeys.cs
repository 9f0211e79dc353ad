using RampRivals.Engine.Hosting;
using RampRivals.Engine.Input;
using RampRivals.Engine.UI;
using RampRivals.Game.Ui;

namespace RampRivals.Game.Tests.Ui;

public enum MenuMove
{
    Up,
    Down,
    Left,
    Right,
    Press,
    Back,
}

/// <summary>
/// Presses menu keys the way a player does, through the engine's input state: held for one
/// frame, released the next. With <c>gamepad</c> the same moves come from the d-pad, A and B.
/// </summary>
internal sealed class MenuKeys
{
    private static readonly MenuMove[] Directions = { MenuMove.Up, MenuMove.Down, MenuMove.Left, MenuMove.Right };

    private readonly HeadlessHost host;
    private readonly bool gamepad;

    public MenuKeys(HeadlessHost host, bool gamepad)
    {
        this.host = host;
        this.gamepad = gamepad;
    }

    public void Tap(MenuMove move)
    {
        var input = host.Engine.Input;
        if (gamepad)
        {
            var button = move switch
            {
                MenuMove.Up => GamepadButton.DpadUp,
                MenuMove.Down => GamepadButton.DpadDown,
                MenuMove.Left => GamepadButton.DpadLeft,
                MenuMove.Right => GamepadButton.DpadRight,
                MenuMove.Press => GamepadButton.South,
                _ => GamepadButton.East,
            };
            input.SetButton(button, true);
            host.Step();
            input.SetButton(button, false);
        }
        else
        {
            var key = move switch
            {
                MenuMove.Up => Key.Up,
                MenuMove.Down => Key.Down,
                MenuMove.Left => Key.Left,
                MenuMove.Right => Key.Right,
                MenuMove.Press => Key.Enter,
                _ => Key.Escape,
            };
            input.SetKey(key, true);
            host.Step();
            input.SetKey(key, false);
        }

        host.Step();
    }

    public void Tab(bool back = false)
    {
        var input = host.Engine.Input;
        input.SetKey(Key.LeftShift, back);
        input.SetKey(Key.Tab, true);
        host.Step();
        input.SetKey(Key.Tab, false);
        input.SetKey(Key.LeftShift, false);
        host.Step();
    }

    /// <summary>
    /// The names of every widget the arrows (or d-pad) reach from the focused one: each reached
    /// widget is focused in turn and every direction tried from it.
    /// </summary>
    public SortedSet<string> Reachable(MenuNavigator navigator)
    {
        var start = navigator.Focused ?? throw new InvalidOperationException("Nothing is focused.");
        var seen = new HashSet<Selectable> { start };
        var queue = new Queue<Selectable>(seen);
        while (queue.Count > 0)
        {
            var from = queue.Dequeue();
            foreach (var direction in Directions)
            {
                navigator.Focus(from);
                Tap(direction);
                if (navigator.Focused is { } reached && seen.Add(reached))
                {
                    queue.Enqueue(reached);
                }
            }
        }

        navigator.Focus(start);
        return new SortedSet<string>(seen.Select(widget => widget.GameObject.Name), StringComparer.Ordinal);
    }
}
