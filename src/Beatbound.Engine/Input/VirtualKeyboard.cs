namespace Beatbound.Engine;

/// <summary>A keyboard driven by code: the bot and tests hold, release and tap keys.</summary>
public sealed class VirtualKeyboard : IKeySource
{
    private readonly bool[] held = new bool[Input.KeyCount];
    private readonly bool[] pressed = new bool[Input.KeyCount];

    public void Hold(KeyCode key)
    {
        if (!held[(int)key])
        {
            pressed[(int)key] = true;
        }

        held[(int)key] = true;
    }

    public void Release(KeyCode key) => held[(int)key] = false;

    /// <summary>A press and release before the next frame.</summary>
    public void Tap(KeyCode key) => pressed[(int)key] = true;

    public bool IsDown(KeyCode key) => held[(int)key];

    public bool WasPressed(KeyCode key) => pressed[(int)key];

    public void EndRead() => Array.Clear(pressed);
}
