using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Ui;

namespace Beatbound.Screens;

/// <summary>
/// Picks a song without the mouse: on the Songs tab the d-pad (or the up and down arrows) moves a ring
/// from row to row, scrolling it into view, and the main button (A, or the main keys) presses that row's
/// PLAY, or its price when the song is still for sale.
/// </summary>
public sealed class PadSongFocus : Component
{
    public const float RingWidth = 6f;

    public SongManager? songs;
    public ScrollList? list;

    private int focus = -1;
    private Image? ringed;

    /// <summary>The song the ring is on, or -1 before the player moved it.</summary>
    public int Focus => focus;

    protected override void Update()
    {
        var content = songs?.contentHolder;
        if (songs == null || content is not { activeInHierarchy: true } || HomeUi.Instance is { OverlayOpen: true })
        {
            return;
        }

        var step = (Input.GetPadButtonDown(PadButton.DpadDown) || Input.GetKeyDown(KeyCode.DownArrow) ? 1 : 0)
            - (Input.GetPadButtonDown(PadButton.DpadUp) || Input.GetKeyDown(KeyCode.UpArrow) ? 1 : 0);
        if (step != 0)
        {
            Move(step);
        }

        Ring();

        // The screens' own main button went first; on the list it is the ringed row's.
        if (focus >= 0 && Controls.Pressed(GameAction.MainButton))
        {
            var row = songs.RowAt(focus);
            var button = row?.lockedPart is { activeSelf: true } ? row.buyButton : row?.playButton;
            if (button is { isActiveAndEnabled: true })
            {
                Controls.Use(GameAction.MainButton);
                button.Click();
            }
        }
    }

    private void Move(int step)
    {
        var count = songs!.songs.Length;
        for (var next = focus + step; next >= 0 && next < count; next += step)
        {
            if (songs.SongAt(next) is { IsPlayable: true } && (list?.shows?.Invoke(next) ?? true))
            {
                focus = next;
                list?.ScrollIntoView(focus);
                return;
            }
        }

        if (focus < 0 && step < 0)
        {
            Move(1);
        }
    }

    // The ring follows the row bound to the song as rows are handed on while the list scrolls.
    private void Ring()
    {
        var image = focus >= 0 ? songs!.RowAt(focus)?.gameObject.GetComponent<Image>() : null;
        if (ReferenceEquals(image, ringed))
        {
            return;
        }

        ringed?.outlineWidth = 0f;
        ringed = image;
        if (image != null)
        {
            image.outlineWidth = RingWidth;
            image.outlineColor = Palette.Cyan;
        }
    }
}
