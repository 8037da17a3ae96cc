namespace Beatbound.Engine;

/// <summary>One state of an animator: a named clip of a length, with a tween it plays on its object.</summary>
public sealed class AnimatorState(string name, float length, bool loop = false, ITween? tween = null, string? next = null)
{
    public string name { get; } = name;

    /// <summary>Length in seconds.</summary>
    public float length { get; } = length;

    public bool loop { get; } = loop;

    public ITween? tween { get; } = tween;

    /// <summary>The state to go to when this one has finished, if any.</summary>
    public string? next { get; } = next;
}

/// <summary>A move from one state (or any state) to another when a trigger is set or a bool matches.</summary>
public sealed record AnimatorTransition(string? from, string to, string? trigger = null, string? boolName = null, bool boolValue = true);

/// <summary>The states and transitions an animator runs; shared by every copy of a template.</summary>
public sealed class AnimatorController(string entry, IReadOnlyList<AnimatorState> states, IReadOnlyList<AnimatorTransition> transitions)
{
    public string entry { get; } = entry;

    public IReadOnlyList<AnimatorState> states { get; } = states;

    public IReadOnlyList<AnimatorTransition> transitions { get; } = transitions;

    public AnimatorState Find(string stateName)
    {
        for (var i = 0; i < states.Count; i++)
        {
            if (states[i].name == stateName)
            {
                return states[i];
            }
        }

        throw new KeyNotFoundException($"Animator state \"{stateName}\" does not exist.");
    }
}

/// <summary>The current state of an animator layer, as the game reads it.</summary>
public readonly record struct AnimatorStateInfo(string name, float length, float normalizedTime)
{
    public bool IsName(string stateName) => name == stateName;
}
