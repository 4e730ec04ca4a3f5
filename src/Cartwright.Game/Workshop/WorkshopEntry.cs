using System.Globalization;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Workshop;

/// <summary>
/// One entry of the workshop list: icon, name, publisher, date and rating, the vote controls tinted by the
/// player's vote, the download control, the icon that opens the details, and a removal control shown only to developers.
/// </summary>
public sealed class WorkshopEntry : Component
{
    public static readonly Color Neutral = new(1, 1, 1, 1);
    public static readonly Color Up = new(0, 1, 0, 1);
    public static readonly Color Down = new(1, 0, 0, 1);

    /// <summary>Tints of a vote that waits to be sent: paler than a vote the workshop holds.</summary>
    public static readonly Color UpPending = new(0.7f, 1, 0.7f, 1);
    public static readonly Color DownPending = new(1, 0.7f, 0.7f, 1);

    /// <summary>The data shown.</summary>
    public WorkshopEntryData Data { get; private set; } = new();

    /// <summary>A vote control was pressed: plus passes 1, minus -1.</summary>
    public event Action<WorkshopEntry, int>? VoteCast;

    /// <summary>The download control was pressed.</summary>
    public event Action<WorkshopEntry>? DownloadAsked;

    /// <summary>The icon was pressed: the entry's details are asked for.</summary>
    public event Action<WorkshopEntry>? DetailsAsked;

    /// <summary>The watch button: the creation's replay is asked to be played.</summary>
    public event Action<WorkshopEntry>? WatchAsked;

    /// <summary>The developer's removal control was pressed.</summary>
    public event Action<WorkshopEntry>? RemovalAsked;

    /// <summary>The report control was pressed.</summary>
    public event Action<WorkshopEntry>? ReportAsked;

    /// <inheritdoc />
    protected override void Awake()
    {
        Object.Find("remove")?.SetActive(Scene.Application.IsEditor);
    }

    /// <summary>Shows the data and binds the entry's controls to this entry.</summary>
    public void Init(WorkshopEntryData data)
    {
        Data = data;
        Bind("rating/+", () => Vote(1));
        Bind("rating/-", () => Vote(-1));
        Bind("download", Download);
        Bind("remove", Remove);
        Bind("report", () => ReportAsked?.Invoke(this));
        Bind("ico", () => DetailsAsked?.Invoke(this));
        Bind("watch", () => WatchAsked?.Invoke(this));
        Object.Find("watch")?.SetActive(data.HasReplay);
        SetText("name", data.Name);
        SetText("creator", data.CreatorName);
        SetText("date", data.Date);
        var icon = Object.Find("ico")?.GetComponent<Image>();
        if (icon is not null) icon.Sprite = data.Icon;
        ShowRating();
        TintVotes();
        if (data.Reported) MarkReported();
    }

    /// <summary>
    /// Shows the player's vote (its sign) and whether it waits to be sent. With <paramref name="moveRating"/> the shown
    /// rating moves by the change of vote (a refused vote taken back); otherwise it stays as the listing gave it.
    /// </summary>
    public void ShowVote(int vote, bool pending, bool moveRating = false)
    {
        var shown = Math.Sign(Data.Vote);
        if (moveRating && vote != shown)
        {
            Data.Rating += vote - shown;
            ShowRating();
        }
        Data.Vote = vote;
        Data.Pending = pending;
        TintVotes();
    }

    /// <summary>The player has reported this creation: the report control is spent.</summary>
    public void MarkReported()
    {
        Data.Reported = true;
        var button = Object.Find("report")?.GetComponent<Button>();
        if (button is not null) button.Interactable = false;
    }

    /// <summary>Moves the shown rating by v, shows the vote as v's sign and tints the vote controls.</summary>
    public void ChangeRating(int v)
    {
        Data.Rating += v;
        Data.Vote = v;
        ShowRating();
        TintVotes();
    }

    /// <summary>The vote controls: plus passes 1, minus -1.</summary>
    public void Vote(int v) => VoteCast?.Invoke(this, v);

    public void Download() => DownloadAsked?.Invoke(this);

    public void Remove() => RemovalAsked?.Invoke(this);

    private void ShowRating() => SetText("rating/back/r", Data.Rating.ToString(CultureInfo.InvariantCulture));

    private void TintVotes()
    {
        Tint("rating/+", Data.Vote > 0 ? Data.Pending ? UpPending : Up : Neutral);
        Tint("rating/-", Data.Vote < 0 ? Data.Pending ? DownPending : Down : Neutral);
        Object.Find("pending")?.SetActive(Data.Pending && Data.Vote != 0);
    }

    private void Bind(string path, Action action)
    {
        var button = Object.Find(path)?.GetComponent<Button>();
        if (button is null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    private void Tint(string path, Color c)
    {
        var image = Object.Find(path)?.GetComponent<Image>();
        if (image is not null) image.Color = c;
    }

    private void SetText(string path, string value)
    {
        var text = Object.Find(path)?.GetComponent<Text>();
        if (text is not null) text.Value = value;
    }
}
