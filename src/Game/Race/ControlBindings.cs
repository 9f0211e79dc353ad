/*
 * Holds two tables, one of keys and one of gamepad controls, with a row per race action and a
 * column per slot, and answers from them how far an action is driven in the input state it is
 * handed. Rebinding goes through TrySetKey and TrySetPad, which refuse a reserved or taken input
 * by returning a sentence to show; the shipped set is written straight in by Default, past those
 * checks. ToJson saves both tables as enum names, and FromJson lays such a text over a fresh
 * shipped set using the same two setters.
 */
using System.Text.Json.Nodes;

namespace RampRivals.Game.Race;

/// <summary>
/// Which keys and gamepad controls drive each race action: two slots of each per action. A key or
/// control belongs to one action at most, and the keys the game itself answers (Esc, F11, F12,
/// gamepad B) are never bound, so a rebinding can not take back away: Esc and B stay the menus'
/// back keys, and Esc pauses a race whatever pause is bound to.
/// </summary>
public sealed class ControlBindings
{
    public const int Slots = 2;

    /// <summary>Triggers below this count as released.</summary>
    public const float TriggerThreshold = 0.15f;

    /// <summary>Stick travel below this counts as centred.</summary>
    public const float StickDeadZone = 0.12f;

    /// <summary>
    /// Checked only when a key is set through TrySetKey, so a new shipped key in Reset has to be
    /// kept off this list by hand.
    /// </summary>
    public static readonly Key[] ReservedKeys = { Key.Escape, Key.F11, Key.F12, Key.Tab, Key.LeftAlt, Key.RightAlt };

    public static readonly PadControl[] ReservedPad = { PadControl.East };

    /// <summary>
    /// Property names in the saved text. Renaming one makes FromJson find no lists under it, and
    /// that half of an older save falls back to the shipped bindings without a reported problem.
    /// </summary>
    private const string KeyboardSection = "keyboard";
    private const string GamepadSection = "gamepad";

    /// <summary>
    /// Indexed by the action's number, then the slot, so Count must stay behind the real actions in
    /// RaceAction. None marks an empty slot and may repeat; any other key stands in one slot at
    /// most.
    /// </summary>
    private readonly Key[,] keys = new Key[(int)RaceAction.Count, Slots];
    private readonly PadControl[,] pads = new PadControl[(int)RaceAction.Count, Slots];

    public ControlBindings()
    {
        Reset();
    }

    /// <summary>Puts every action back on its shipped keys and controls.</summary>
    public void Reset()
    {
        Array.Clear(keys);
        Array.Clear(pads);
        // Counts once for the whole reset, not once per action; the constructor comes through here
        // too, so a new object starts at 1.
        Version++;
        // The shipped inputs must differ from one another, since Default does not look for
        // duplicates: a key listed twice would drive two actions, while ActionOfKey would name
        // only the first.
        Default(RaceAction.Gas, Key.W, Key.Up, PadControl.RightTrigger);
        Default(RaceAction.Brake, Key.S, Key.Down, PadControl.LeftTrigger);
        Default(RaceAction.SteerLeft, Key.Left, Key.None, PadControl.StickLeft);
        Default(RaceAction.SteerRight, Key.Right, Key.None, PadControl.StickRight);
        Default(RaceAction.NoseDown, Key.D, Key.None, PadControl.RightShoulder);
        Default(RaceAction.NoseUp, Key.A, Key.None, PadControl.LeftShoulder);
        Default(RaceAction.Restart, Key.R, Key.None, PadControl.North);
        Default(RaceAction.Camera, Key.C, Key.None, PadControl.West);
        Default(RaceAction.Pause, Key.P, Key.None, PadControl.Start);
    }

    /// <summary>Goes up with every change, so a prompt built from the bindings knows when to build again.</summary>
    public int Version { get; private set; }

    public Key KeyOf(RaceAction action, int slot) => keys[(int)action, slot];

    public PadControl PadOf(RaceAction action, int slot) => pads[(int)action, slot];

    /// <summary>Binds a key to a slot. Returns why not (the key is reserved or already does something else), or null when done.</summary>
    public string? TrySetKey(RaceAction action, int slot, Key key)
    {
        // None skips both checks, which is how a slot is emptied, however many others are empty
        // already.
        if (key != Key.None)
        {
            if (Array.IndexOf(ReservedKeys, key) >= 0)
            {
                return $"{KeyName(key)} is kept for the game itself.";
            }

            var owner = ActionOfKey(key);
            // Setting a slot to the key it already holds is allowed, but the same key in the
            // action's other slot is refused. With W in slot 0 of Gas, asking for W in slot 1
            // returns "W is already gas." To swap keys between two actions, one of the slots has
            // to be emptied first.
            if (owner is { } taken && !(taken.Action == action && taken.Slot == slot))
            {
                return $"{KeyName(key)} is already {ActionName(taken.Action)}.";
            }
        }

        // Reached only when nothing was refused, so a refusal leaves both the table and Version as
        // they were.
        keys[(int)action, slot] = key;
        Version++;
        return null;
    }

    /// <summary>Binds a gamepad control to a slot; as <see cref="TrySetKey"/>.</summary>
    public string? TrySetPad(RaceAction action, int slot, PadControl control)
    {
        if (control != PadControl.None)
        {
            if (Array.IndexOf(ReservedPad, control) >= 0)
            {
                return $"{PadName(control)} is kept for the game itself.";
            }

            var owner = ActionOfPad(control);
            if (owner is { } taken && !(taken.Action == action && taken.Slot == slot))
            {
                return $"{PadName(control)} is already {ActionName(taken.Action)}.";
            }
        }

        pads[(int)action, slot] = control;
        Version++;
        return null;
    }

    /// <summary>
    /// The first slot holding the key, searched by action and then slot, or null when it is free.
    /// Asking for None finds the first empty slot rather than an owner, so TrySetKey rules None out
    /// before calling.
    /// </summary>
    public (RaceAction Action, int Slot)? ActionOfKey(Key key)
    {
        for (int a = 0; a < (int)RaceAction.Count; a++)
        {
            for (int s = 0; s < Slots; s++)
            {
                if (keys[a, s] == key)
                {
                    return ((RaceAction)a, s);
                }
            }
        }

        return null;
    }

    public (RaceAction Action, int Slot)? ActionOfPad(PadControl control)
    {
        for (int a = 0; a < (int)RaceAction.Count; a++)
        {
            for (int s = 0; s < Slots; s++)
            {
                if (pads[a, s] == control)
                {
                    return ((RaceAction)a, s);
                }
            }
        }

        return null;
    }

    /// <summary>One of the action's keys is held.</summary>
    public bool KeyHeld(RaceAction action, InputState input)
    {
        for (int s = 0; s < Slots; s++)
        {
            var key = keys[(int)action, s];
            // An empty slot is skipped before the input is asked, so None can't count as a held
            // key.
            if (key != Key.None && input.GetKey(key))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>How far the action's gamepad controls are pushed, 0 to 1 (the largest of its slots).</summary>
    public float PadValue(RaceAction action, InputState input)
    {
        float value = 0f;
        for (int s = 0; s < Slots; s++)
        {
            // The larger value wins instead of the sum, so two controls pushed together stay
            // within 0 to 1: 0.4 and 0.7 give 0.7.
            value = MathF.Max(value, Read(pads[(int)action, s], input));
        }

        return value;
    }

    /// <summary>Keys and gamepad together: 1 for a held key, else the gamepad's value.</summary>
    public float Value(RaceAction action, InputState input) => KeyHeld(action, input) ? 1f : PadValue(action, input);

    /// <summary>The action was started this frame: one of its keys or gamepad buttons went down.</summary>
    public bool Pressed(RaceAction action, InputState input)
    {
        for (int s = 0; s < Slots; s++)
        {
            var key = keys[(int)action, s];
            if (key != Key.None && input.GetKeyDown(key))
            {
                return true;
            }

            // Triggers and stick directions have no button behind them, so ButtonOf gives null and
            // they don't start an action here; their push is seen only through PadValue.
            if (ButtonOf(pads[(int)action, s]) is { } button && input.GetButtonDown(button))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The gamepad control's value this frame, 0 to 1.</summary>
    public static float Read(PadControl control, InputState input)
    {
        switch (control)
        {
            case PadControl.None:
                return 0f;
            case PadControl.LeftTrigger:
                return Trigger(input.GetAxis(GamepadAxis.LeftTrigger));
            case PadControl.RightTrigger:
                return Trigger(input.GetAxis(GamepadAxis.RightTrigger));
            case PadControl.StickLeft:
                // Each stick direction reads its half of one axis, with the sign turned so that
                // its own way is positive. At LeftX = -0.5, StickLeft gives 0.5, while StickRight
                // gets -0.5, which Stick turns into 0.
                return Stick(-input.GetAxis(GamepadAxis.LeftX));
            case PadControl.StickRight:
                return Stick(input.GetAxis(GamepadAxis.LeftX));
            case PadControl.StickUp:
                return Stick(input.GetAxis(GamepadAxis.LeftY));
            case PadControl.StickDown:
                return Stick(-input.GetAxis(GamepadAxis.LeftY));
            default:
                return ButtonOf(control) is { } button && input.GetButton(button) ? 1f : 0f;
        }
    }

    /// <summary>The gamepad control that is pushed this frame (a button down or an axis well past its rest), for the rebinding page.</summary>
    public static PadControl Pushed(InputState input)
    {
        // Walks the controls in enum order and returns the first one pushed, so South must stay
        // ahead of the others and Count behind them. Reserved controls are returned as well; it is
        // TrySetPad that refuses them.
        for (var control = PadControl.South; control < PadControl.Count; control++)
        {
            // Buttons count only in the frame they go down, but an axis counts in each frame it is
            // past 0.6, so a trigger kept pulled is reported again on the next call.
            if (ButtonOf(control) is { } button)
            {
                if (input.GetButtonDown(button))
                {
                    return control;
                }
            }
            else if (Read(control, input) > 0.6f)
            {
                return control;
            }
        }

        return PadControl.None;
    }

    /// <summary>
    /// Null means the control is no plain button. Read, Pressed and Pushed all branch on that, so a
    /// new button needs its line here or it will read as 0.
    /// </summary>
    public static GamepadButton? ButtonOf(PadControl control) => control switch
    {
        PadControl.South => GamepadButton.South,
        PadControl.East => GamepadButton.East,
        PadControl.West => GamepadButton.West,
        PadControl.North => GamepadButton.North,
        PadControl.LeftShoulder => GamepadButton.LeftShoulder,
        PadControl.RightShoulder => GamepadButton.RightShoulder,
        PadControl.Start => GamepadButton.Start,
        PadControl.Select => GamepadButton.Select,
        PadControl.DpadUp => GamepadButton.DpadUp,
        PadControl.DpadDown => GamepadButton.DpadDown,
        PadControl.DpadLeft => GamepadButton.DpadLeft,
        PadControl.DpadRight => GamepadButton.DpadRight,
        _ => null,
    };

    public static string ActionName(RaceAction action) => action switch
    {
        RaceAction.Gas => "gas",
        RaceAction.Brake => "brake",
        RaceAction.SteerLeft => "steer left",
        RaceAction.SteerRight => "steer right",
        RaceAction.NoseDown => "nose down",
        RaceAction.NoseUp => "nose up",
        RaceAction.Restart => "restart",
        RaceAction.Camera => "camera",
        RaceAction.Pause => "pause",
        _ => action.ToString(),
    };

    /// <summary>
    /// Digits are shown by their distance from Digit0, so Digit7 becomes "7"; this relies on the
    /// ten digit keys being consecutive in Key.
    /// </summary>
    public static string KeyName(Key key) => key switch
    {
        Key.None => "-",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    public static string PadName(PadControl control) => control switch
    {
        PadControl.None => "-",
        PadControl.South => "A",
        PadControl.East => "B",
        PadControl.West => "X",
        PadControl.North => "Y",
        PadControl.LeftShoulder => "LB",
        PadControl.RightShoulder => "RB",
        PadControl.LeftTrigger => "LT",
        PadControl.RightTrigger => "RT",
        PadControl.DpadUp => "D-pad up",
        PadControl.DpadDown => "D-pad down",
        PadControl.DpadLeft => "D-pad left",
        PadControl.DpadRight => "D-pad right",
        PadControl.StickLeft => "stick left",
        PadControl.StickRight => "stick right",
        PadControl.StickUp => "stick up",
        PadControl.StickDown => "stick down",
        _ => control.ToString(),
    };

    /// <summary>The action's keys for a prompt ("W / Up").</summary>
    public string KeysText(RaceAction action) => Join(KeyName(keys[(int)action, 0]), KeyName(keys[(int)action, 1]), keys[(int)action, 0] == Key.None, keys[(int)action, 1] == Key.None);

    /// <summary>The action's gamepad controls for a prompt ("LT").</summary>
    public string PadText(RaceAction action) => Join(PadName(pads[(int)action, 0]), PadName(pads[(int)action, 1]), pads[(int)action, 0] == PadControl.None, pads[(int)action, 1] == PadControl.None);

    /// <summary>
    /// Writes both slots of each action, an empty one as "None", so a slot the player cleared stays
    /// cleared when read back. Names are stored rather than numbers, so reordering the enums does
    /// not change what an older save means.
    /// </summary>
    public JsonObject ToJson()
    {
        var keyboard = new JsonObject();
        var gamepad = new JsonObject();
        for (var action = RaceAction.Gas; action < RaceAction.Count; action++)
        {
            var k = new JsonArray();
            var p = new JsonArray();
            for (int s = 0; s < Slots; s++)
            {
                k.Add(keys[(int)action, s].ToString());
                p.Add(pads[(int)action, s].ToString());
            }

            keyboard[action.ToString()] = k;
            gamepad[action.ToString()] = p;
        }

        return new JsonObject { [KeyboardSection] = keyboard, [GamepadSection] = gamepad };
    }

    /// <summary>
    /// Reads bindings written by <see cref="ToJson"/>. Actions missing from the text keep their
    /// shipped binding; an unknown name, a reserved key or a key bound twice is reported and that
    /// slot keeps its shipped binding (or none, when that is taken).
    /// </summary>
    public static ControlBindings FromJson(JsonNode? node, List<string> problems)
    {
        var bindings = new ControlBindings();
        if (node is not JsonObject root)
        {
            // No saved node at all is the normal first start and is not reported; only a node of
            // another kind is.
            if (node != null)
            {
                problems.Add("the controls are not an object");
            }

            return bindings;
        }

        // Two passes are needed. The first empties the slots of the actions the text lists, the
        // second fills them. In a single pass, a save that swaps W and S would have S refused for
        // Gas, because Brake would still hold its shipped S.
        var wanted = new (Key[] Keys, PadControl[] Pads)?[(int)RaceAction.Count];
        for (var action = RaceAction.Gas; action < RaceAction.Count; action++)
        {
            var keyList = ReadSlots<Key>(root[KeyboardSection]?[action.ToString()], $"{KeyboardSection}.{action}", problems);
            var padList = ReadSlots<PadControl>(root[GamepadSection]?[action.ToString()], $"{GamepadSection}.{action}", problems);
            if (keyList != null || padList != null)
            {
                // Keys and gamepad are kept apart: an action with only a keyboard list gets an
                // empty gamepad array here, and its shipped controls are neither cleared nor
                // overwritten.
                wanted[(int)action] = (keyList ?? Array.Empty<Key>(), padList ?? Array.Empty<PadControl>());
                if (keyList != null)
                {
                    for (int s = 0; s < Slots; s++)
                    {
                        bindings.keys[(int)action, s] = Key.None;
                    }
                }

                if (padList != null)
                {
                    for (int s = 0; s < Slots; s++)
                    {
                        bindings.pads[(int)action, s] = PadControl.None;
                    }
                }
            }
        }

        // Earlier actions win a clash: if Gas and Brake both list W, Gas gets it, and Brake's slot
        // stays empty with a problem noted. An action the text leaves out still holds its shipped
        // keys, so they can be refused to others too.
        for (var action = RaceAction.Gas; action < RaceAction.Count; action++)
        {
            if (wanted[(int)action] is not { } slots)
            {
                continue;
            }

            // A list may be shorter than the slots. With ["W"] the second slot stays empty, and an
            // empty list leaves the action with no key.
            for (int s = 0; s < Slots && s < slots.Keys.Length; s++)
            {
                if (bindings.TrySetKey(action, s, slots.Keys[s]) is { } refused)
                {
                    problems.Add($"{KeyboardSection}.{action}: {refused}");
                }
            }

            for (int s = 0; s < Slots && s < slots.Pads.Length; s++)
            {
                if (bindings.TrySetPad(action, s, slots.Pads[s]) is { } refused)
                {
                    problems.Add($"{GamepadSection}.{action}: {refused}");
                }
            }
        }

        return bindings;
    }

    /// <summary>
    /// Copies the values, not the arrays, so later changes to either object do not show in the
    /// other.
    /// </summary>
    public void CopyFrom(ControlBindings other)
    {
        Array.Copy(other.keys, keys, keys.Length);
        Array.Copy(other.pads, pads, pads.Length);
    }

    /// <summary>
    /// Null means there is no usable list and the shipped binding stands; an empty array means a
    /// list that binds nothing. Entries past the second are dropped without a report.
    /// </summary>
    private static T[]? ReadSlots<T>(JsonNode? node, string field, List<string> problems)
        where T : struct, Enum
    {
        if (node == null)
        {
            return null;
        }

        if (node is not JsonArray array)
        {
            problems.Add($"{field} is not a list");
            return null;
        }

        var result = new T[Math.Min(array.Count, Slots)];
        for (int i = 0; i < result.Length; i++)
        {
            var text = array[i] is JsonValue value && value.TryGetValue<string>(out var s) ? s : null;
            // TryParse also accepts numbers, so IsDefined rejects those that match no member, and
            // the last test rejects the Count end marker, which is a defined member but no real
            // input.
            if (text == null || !Enum.TryParse<T>(text, ignoreCase: false, out var parsed) || !Enum.IsDefined(parsed) || parsed.ToString() == "Count")
            {
                problems.Add($"{field}: {LogText.Quote(array[i]?.ToJsonString() ?? "null")} is not a known name");
                // The entry keeps the enum's default value instead of being removed, so a good
                // name after a bad one still lands in its own slot.
                continue;
            }

            result[i] = parsed;
        }

        return result;
    }

    private static string Join(string first, string second, bool firstEmpty, bool secondEmpty) =>
        firstEmpty && secondEmpty ? "-" : firstEmpty ? second : secondEmpty ? first : first + " / " + second;

    /// <summary>
    /// Values above the threshold pass unscaled, so the result jumps from 0 to just over 0.15
    /// instead of rising from 0. Stick does the same at its dead zone, and also turns the opposite
    /// direction's negative values into 0.
    /// </summary>
    private static float Trigger(float value) => value > TriggerThreshold ? value : 0f;

    private static float Stick(float value) => value > StickDeadZone ? value : 0f;

    private void Default(RaceAction action, Key first, Key second, PadControl pad, PadControl secondPad = PadControl.None)
    {
        keys[(int)action, 0] = first;
        keys[(int)action, 1] = second;
        pads[(int)action, 0] = pad;
        pads[(int)action, 1] = secondPad;
    }
}
