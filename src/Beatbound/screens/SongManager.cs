using Beatbound.Audio;
using Beatbound.Core;
using Beatbound.Engine;
using Beatbound.Progress;

namespace Beatbound.Screens;

/// <summary>
/// Builds the song list from the records in "Songs", one row per song in listed order, and keeps each
/// row's play or buy part in step with the stored unlock flags. Its start runs before the featured
/// card's, which reads <see cref="songs"/>.
/// </summary>
[ExecutionOrder(-100)]
public sealed class SongManager : Singleton<SongManager>
{
    public const string SongsFolder = "Songs";
    public const int SongPrice = 30;

    /// <summary>Template of one row; carries a <see cref="SongHolder"/>.</summary>
    public Prefab? songHolderPrefab;

    /// <summary>Parent of the rows and of nothing else.</summary>
    public GameObject? contentHolder;

    /// <summary>
    /// The row showing song i, or null while song i is not in view. The list keeps only a screenful of
    /// rows and hands them on as it scrolls, so a library of a thousand songs makes no more rows than
    /// eight do.
    /// </summary>
    public SongHolder?[] rows = [];

    public GameObject? notEnoughCoinsNotice;

    /// <summary>Every song record, in the listed order; the index here is the song's index everywhere.</summary>
    public Song[] songs = [];

    public int songCount;

    /// <summary>Songs that came with the game: the ones there are to unlock (the achievements count these).</summary>
    public int bundledSongCount;

    /// <summary>Songs the player added, which are theirs without buying.</summary>
    public int ownSongCount;
    public int[] songUnlocked = [];
    public int songUnlockedCount;

    /// <summary>Opens the beat check screen for a song index (a row's BEAT button).</summary>
    public Action<int>? checkBeat;

    /// <summary>Opens a song's records; the scene sets it.</summary>
    public Action<int>? showRecords;

    // Made once: the list asks them for every song on a filter change and for a row on each scroll.
    private Func<int, bool>? listed;
    private Func<Transform>? makeRow;
    private Action<Transform, int>? bindRow;

    protected override void Start()
    {
        songs = Resources.LoadAll<Song>(SongsFolder);
        rows = new SongHolder?[songs.Length];
        songUnlocked = new int[songs.Length];
        songCount = songs.Length;
        CountOwn();

        // Each song's stars are read and copied under its position, whether or not a row ever shows it.
        for (var i = 0; i < songs.Length; i++)
        {
            CopyStars(i);
        }

        Refilter();

        var shop = ShopManager.Instance;
        if (shop != null)
        {
            shop.songStars = new int[songCount];
            for (var i = 0; i < songCount; i++)
            {
                shop.songStars[i] = PreferenceStore.GetInt(PrefKeys.StarsOfSong[i]);
                shop.totalStars = Mathf.SaturatingAdd(shop.totalStars, shop.songStars[i]);
            }
        }

        if (PreferenceStore.GetInt(PrefKeys.FirstTimeSong) == 0)
        {
            PreferenceStore.SetInt(PrefKeys.SongUnlocked[0], 1);
            PreferenceStore.SetInt(PrefKeys.SongUnlockedCount, 1);
            PreferenceStore.SetInt(PrefKeys.FirstTimeSong, 1);
        }

        for (var i = 0; i < songCount; i++)
        {
            RefreshRow(i);
        }
    }

    /// <summary>The text typed to find a song; only songs whose name holds it are listed.</summary>
    public string NameFilter { get; private set; } = "";

    /// <summary>Lists only the songs whose name holds the text (any case), from the top.</summary>
    public void SetNameFilter(string text)
    {
        // Every name that holds the longer text holds the shorter one too.
        var narrower = text.Contains(NameFilter, StringComparison.OrdinalIgnoreCase);
        NameFilter = text;
        Refilter(narrower);
        if (contentHolder?.GetComponent<ScrollList>() is { } scrollList)
        {
            scrollList.scroll = 0f;
        }
    }

    // The scrolled list shows every song that was not removed (without a gap for the removed) and
    // whose name holds the filter, on rows it binds to the songs in view.
    private void Refilter(bool narrower = false)
    {
        if (contentHolder?.GetComponent<ScrollList>() is { } scrollList)
        {
            scrollList.shows = listed ??= Listed;
            if (songHolderPrefab != null)
            {
                scrollList.SetItems(songs.Length, makeRow ??= MakeRow, bindRow ??= BindRow);
            }

            scrollList.Refilter(narrower);
        }
    }

    /// <summary>How many songs the list shows under the name filter.</summary>
    public int ListedCount()
    {
        var count = 0;
        for (var i = 0; i < songs.Length; i++)
        {
            if (Listed(i))
            {
                count++;
            }
        }

        return count;
    }

    private bool Listed(int i) => i >= songs.Length ||
        (!songs[i].removed && (NameFilter.Length == 0 || songs[i].name.Contains(NameFilter, StringComparison.OrdinalIgnoreCase)));

    /// <summary>The row showing a song, or null while the song is not in view (or there is no list).</summary>
    public SongHolder? RowAt(int index) => index >= 0 && index < rows.Length ? rows[index] : null;

    /// <summary>
    /// Takes the list again after songs were added: the records already shown keep their rows (and
    /// their index), each new one gets a row at the end.
    /// </summary>
    public void ShowSongs(IReadOnlyList<Song> all)
    {
        songs = [.. all];
        var made = rows;
        Array.Resize(ref made, songs.Length);
        rows = made;
        for (var i = 0; i < songs.Length; i++)
        {
            // The list shows and hides the rows; a new song's row is made when it comes into view.
            rows[i]?.SetSong(songs[i]);
        }

        var unlocked = songUnlocked;
        var before = unlocked.Length;
        Array.Resize(ref unlocked, songs.Length);
        songUnlocked = unlocked;
        for (var i = before; i < songs.Length; i++)
        {
            CopyStars(i);
        }

        songCount = songs.Length;
        CountOwn();
        Refilter();
        for (var i = 0; i < songCount; i++)
        {
            RefreshRow(i);
        }

        if (ShopManager.Instance is { } shop)
        {
            var stars = shop.songStars;
            Array.Resize(ref stars, songCount);
            shop.songStars = stars;
        }
    }

    /// <summary>Told the index of a song the player removed, after its row has gone.</summary>
    public event Action<int>? SongRemoved;

    /// <summary>
    /// A song the player removed: its row leaves the list with no gap, while its slot, and so its index
    /// and every stored key that follows it, stays.
    /// </summary>
    public void RemoveSong(int index)
    {
        if (SongAt(index) is not { } song)
        {
            return;
        }

        song.removed = true;
        CountOwn();
        Refilter();
        SongRemoved?.Invoke(index);
    }

    // A removed song keeps its slot, but is no longer in the list, nor counted.
    private void CountOwn()
    {
        ownSongCount = 0;
        bundledSongCount = 0;
        foreach (var song in songs)
        {
            if (!song.removed)
            {
                ownSongCount += song.playerOwn ? 1 : 0;
                bundledSongCount += song.playerOwn ? 0 : 1;
            }
        }
    }

    /// <summary>Songs the list shows (the removed ones are not).</summary>
    public int ListedSongCount => ownSongCount + bundledSongCount;

    // Made inactive, so none of its parts wakes before the list shows it; bound to a song right after.
    private Transform MakeRow()
    {
        GameObject row;
        using (GameEngine.Require().BeginConstruction())
        {
            row = EngineObject.Instantiate(songHolderPrefab!, contentHolder!.transform);
            row.SetActive(false);
        }

        if (row.GetComponent<SongHolder>() is { } holder)
        {
            holder.list = this;
            holder.index = -1;
            holder.buyButton?.onClick.AddListener(() =>
            {
                if (holder.index >= 0)
                {
                    BuyThisSong(holder.index);
                }
            });
        }

        return row.transform;
    }

    // A row taken over by another song (or put away, at -1) no longer shows its old one.
    private void BindRow(Transform row, int index)
    {
        if (row.gameObject.GetComponent<SongHolder>() is not { } holder)
        {
            return;
        }

        if (holder.index >= 0 && holder.index < rows.Length && rows[holder.index] == holder)
        {
            rows[holder.index] = null;
        }

        holder.index = index;
        if (index < 0 || index >= songs.Length)
        {
            return;
        }

        rows[index] = holder;
        holder.Show(songs[index]);
        RefreshRow(index);
    }

    // The song's stars read and copied under its position, for every song as the list is read: the
    // rows show what the record holds.
    private void CopyStars(int index)
    {
        var song = songs[index];
        song.LoadStars();
        PreferenceStore.SetInt(PrefKeys.StarsOfSong[index], song.stars);
    }

    // Each row keeps its own play or buy part in step while it is in view (see SongHolder), so a
    // frame costs the rows on screen, not the whole list.
    protected override void Update() => songUnlockedCount = PreferenceStore.GetInt(PrefKeys.SongUnlockedCount);

    /// <summary>Reads a song's unlock flag into <see cref="songUnlocked"/> and shows its row's part to match.</summary>
    public void RefreshRow(int i)
    {
        if (i < 0 || i >= songCount)
        {
            return;
        }

        songUnlocked[i] = PreferenceStore.GetInt(PrefKeys.SongUnlocked[i]);
        if (i < rows.Length && rows[i] is { } row)
        {
            // A song that cannot play shows neither play nor buy: only its name and why.
            var unlocked = songUnlocked[i] != 0 || songs[i].playerOwn;
            var playable = songs[i].IsPlayable;
            row.unlockedPart?.SetActive(unlocked && playable);
            row.lockedPart?.SetActive(!unlocked && playable);
        }
    }

    /// <summary>
    /// A stored song index made safe: an index the list no longer has (a song file was removed, or the
    /// store was edited) means song 0, with a warning.
    /// </summary>
    public int ResolveSongIndex(int index, string key)
    {
        if (index >= 0 && index < songCount)
        {
            return index;
        }

        Log.Warning($"[SongManager] \"{key}\" holds song {index}, but the list has {songCount} songs; using song 0.");
        return 0;
    }

    /// <summary>The first song that can be played, or 0.</summary>
    public int FirstPlayable()
    {
        for (var i = 0; i < songs.Length; i++)
        {
            if (songs[i].IsPlayable)
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>The song at an index, or null when the list is empty.</summary>
    public Song? SongAt(int index) => index >= 0 && index < songs.Length ? songs[index] : null;

    public void BuyThisSong(int index)
    {
        if (Wallet.TrySpend(SongPrice))
        {
            PreferenceStore.SetInt(PrefKeys.SongUnlocked[index], 1);
            songUnlockedCount++;
            PreferenceStore.SetInt(PrefKeys.SongUnlockedCount, songUnlockedCount);
            RefreshRow(index);
            return;
        }

        if (notEnoughCoinsNotice != null && !notEnoughCoinsNotice.activeSelf)
        {
            notEnoughCoinsNotice.SetActive(true);
            Invoke(nameof(HideNotEnoughCoinsNotice), 1f);
        }
    }

    public void HideNotEnoughCoinsNotice() => notEnoughCoinsNotice?.SetActive(false);
}
