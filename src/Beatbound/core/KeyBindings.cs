using Beatbound.Engine;

namespace Beatbound.Core;

/// <summary>
/// The keys of each action, one or two, stored as key names under a key of their own ("KeysSteerLeft" =
/// "LeftArrow A"). A stored binding that does not read falls back to the defaults. Changing one tells the
/// engine which keys press the screens' main and back buttons.
/// </summary>
public static class KeyBindings
{
    public const int MaxKeys = 2;
    public const string KeyPrefix = "Keys";

    public static readonly GameAction[] Actions = Enum.GetValues<GameAction>();

    private static readonly KeyCode[][] Bound = new KeyCode[Actions.Length][];
    private static IPreferenceBackend? loadedFrom;

    /// <summary>Goes up at every change, so screens that show the keys know to say them again.</summary>
    public static int Version { get; private set; }

    /// <summary>The preference key of an action's binding.</summary>
    public static string PrefKey(GameAction action) => KeyPrefix + action;

    public static KeyCode[] Defaults(GameAction action) => action switch
    {
        GameAction.SteerLeft => [KeyCode.LeftArrow, KeyCode.A],
        GameAction.SteerRight => [KeyCode.RightArrow, KeyCode.D],
        GameAction.MainButton => [KeyCode.Return, KeyCode.Space],
        GameAction.Back => [KeyCode.Escape],
        GameAction.Pause => [KeyCode.P],
        GameAction.FullScreen => [KeyCode.F11],
        GameAction.TabLeft => [KeyCode.PageUp],
        GameAction.TabRight => [KeyCode.PageDown],
        _ => [],
    };

    /// <summary>The keys bound to an action now (never empty unless the player cleared it).</summary>
    public static KeyCode[] Keys(GameAction action)
    {
        EnsureLoaded();
        return Bound[(int)action];
    }

    /// <summary>Reads every binding again from the store (a new save, a restart).</summary>
    public static void Load()
    {
        foreach (var action in Actions)
        {
            Bound[(int)action] = Read(action);
        }

        loadedFrom = PreferenceStore.Backend;
        Publish();
    }

    /// <summary>The action other than this one that a key is bound to, if any.</summary>
    public static GameAction? BoundElsewhere(KeyCode key, GameAction except)
    {
        foreach (var action in Actions)
        {
            if (action != except && Array.IndexOf(Keys(action), key) >= 0)
            {
                return action;
            }
        }

        return null;
    }

    /// <summary>
    /// Puts a key in an action's slot (0 or 1). A key bound to another action must be swapped, which hands
    /// that action the key this slot held; without <paramref name="swap"/> nothing changes and the other
    /// action is returned so the screen can ask.
    /// </summary>
    public static GameAction? Bind(GameAction action, int slot, KeyCode key, bool swap = false)
    {
        if (key == KeyCode.None || slot is < 0 or >= MaxKeys)
        {
            return null;
        }

        var keys = Keys(action);
        if (Array.IndexOf(keys, key) >= 0)
        {
            return null;
        }

        var other = BoundElsewhere(key, action);
        if (other is { } o && (!swap || !CanSwap(action, slot, key)))
        {
            return o;
        }

        var old = slot < keys.Length ? keys[slot] : KeyCode.None;
        Store(action, With(keys, slot, key));
        if (other is { } taken)
        {
            var theirs = Keys(taken);
            var at = Array.IndexOf(theirs, key);
            Store(taken, old == KeyCode.None ? Without(theirs, at) : With(theirs, at, old));
        }

        return null;
    }

    /// <summary>
    /// Whether the key can move to this slot from the action that holds it: not when it is that action's
    /// only key and the slot has none to give back, which would leave the other action with no key.
    /// </summary>
    public static bool CanSwap(GameAction action, int slot, KeyCode key)
    {
        if (BoundElsewhere(key, action) is not { } other)
        {
            return true;
        }

        return slot < Keys(action).Length || Keys(other).Length > 1;
    }

    /// <summary>Takes the key out of an action's slot; the last key of an action stays.</summary>
    public static void Clear(GameAction action, int slot)
    {
        var keys = Keys(action);
        if (keys.Length > 1 && slot >= 0 && slot < keys.Length)
        {
            Store(action, Without(keys, slot));
        }
    }

    /// <summary>Every action back to its default keys.</summary>
    public static void ResetAll()
    {
        foreach (var action in Actions)
        {
            Bound[(int)action] = Defaults(action);
            PreferenceStore.SetString(PrefKey(action), Format(Bound[(int)action]));
        }

        loadedFrom = PreferenceStore.Backend;
        Publish();
    }

    /// <summary>"LeftArrow A" for the store.</summary>
    public static string Format(KeyCode[] keys) => string.Join(' ', keys);

    /// <summary>Reads stored key names; null when they are not one or two known, distinct keys.</summary>
    public static KeyCode[]? Parse(string text)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length is 0 or > MaxKeys)
        {
            return null;
        }

        var keys = new KeyCode[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!char.IsLetter(parts[i][0]) || !Enum.TryParse<KeyCode>(parts[i], ignoreCase: false, out var key) || key == KeyCode.None || !Enum.IsDefined(key) || Array.IndexOf(keys, key, 0, i) >= 0)
            {
                return null;
            }

            keys[i] = key;
        }

        return keys;
    }

    private static KeyCode[] Read(GameAction action)
    {
        var key = PrefKey(action);
        if (!PreferenceStore.HasKey(key))
        {
            return Defaults(action);
        }

        var text = PreferenceStore.GetString(key);
        if (Parse(text) is { } keys)
        {
            return keys;
        }

        Log.Warning($"The keys {key} = \"{text}\" do not read; they are back to their defaults.");
        PreferenceStore.SetString(key, Format(Defaults(action)));
        return Defaults(action);
    }

    private static void Store(GameAction action, KeyCode[] keys)
    {
        Bound[(int)action] = keys;
        PreferenceStore.SetString(PrefKey(action), Format(keys));
        Publish();
    }

    private static KeyCode[] With(KeyCode[] keys, int slot, KeyCode key)
    {
        var copy = slot < keys.Length ? (KeyCode[])keys.Clone() : [.. keys, key];
        copy[Math.Min(slot, copy.Length - 1)] = key;
        return copy;
    }

    private static KeyCode[] Without(KeyCode[] keys, int slot) => [.. keys.Where((_, i) => i != slot)];

    private static void EnsureLoaded()
    {
        // A new save (a test, another data folder) has bindings of its own; a fresh engine forgets them.
        if (!ReferenceEquals(loadedFrom, PreferenceStore.Backend))
        {
            Load();
        }
        else if (!ReferenceEquals(Input.CancelKeys, Bound[(int)GameAction.Back]))
        {
            Publish();
        }
    }

    // The engine presses screens' buttons with these; the keypad's Enter goes with Enter.
    private static void Publish()
    {
        Version++;
        Input.SubmitKeys = WithKeypadEnter(Bound[(int)GameAction.MainButton]);
        Input.CancelKeys = Bound[(int)GameAction.Back];
    }

    private static KeyCode[] WithKeypadEnter(KeyCode[] keys) =>
        Array.IndexOf(keys, KeyCode.Return) >= 0 && Array.IndexOf(keys, KeyCode.KeypadEnter) < 0 ? [.. keys, KeyCode.KeypadEnter] : keys;
}
