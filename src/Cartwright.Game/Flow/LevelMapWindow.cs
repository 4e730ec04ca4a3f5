using Cartwright.Engine.UI;
using Cartwright.Game.Audio;
using Cartwright.Game.Screens;

namespace Cartwright.Game.Flow;

/// <summary>
/// Owns the level map, opened from the build screen: a node for every level reached with its stars and best time,
/// or the stars it still needs; pressing an open node chooses that level for the next run, and the watch button of a
/// level whose best run is kept plays that run in the replay viewer.
/// </summary>
public sealed class LevelMapWindow
{
    private readonly GameController _c;
    private readonly LevelMapView _view;
    private readonly UiBuilder _ui;
    private readonly List<LevelNode> _nodes = [];

    /// <summary>Binds the build screen's map button and the window's close button.</summary>
    public LevelMapWindow(GameController controller, LevelMapView view, BuildScreenView build)
    {
        _c = controller;
        _view = view;
        _ui = new UiBuilder(controller.Scene, controller.Localizer);
        build.MapButton.OnClick.AddListener(Open);
        view.Close.OnClick.AddListener(Close);
        FocusNavigator.Attach(view.Window, view.Close);
    }

    /// <summary>The nodes shown, level 1 first.</summary>
    public IReadOnlyList<LevelNode> Nodes => _nodes;

    /// <summary>Opens the map over the build screen with a node for every level reached.</summary>
    public void Open()
    {
        PlayClick();
        _view.Note.Value = Word("map_note");
        Fill();
        _c.Modals.Open(_view.Window, GameMode.LevelMap);
    }

    /// <summary>Closes the map.</summary>
    public void Close()
    {
        PlayClick();
        _c.Modals.Close(_view.Window);
    }

    private void Fill()
    {
        var list = _view.List.Content!.Object;
        for (var i = list.Children.Count - 1; i >= 0; i--) _c.Scene.DestroyImmediate(list.Children[i]);
        _nodes.Clear();
        var run = _c.Run;
        for (var i = 0; i <= run.LevelIndex; i++)
        {
            var open = run.Map.IsOpen(i);
            var node = MapScreens.Node(_ui, list, i, i == run.ChosenIndex, open);
            var best = run.Bests.Of(i);
            if (!open)
                node.Time.Value = RunBoard.FullStar + " " + run.Map.StarsNeeded(i).ToString(System.Globalization.CultureInfo.InvariantCulture);
            else
            {
                node.Stars.Value = RunBoard.Stars(run.Bests.StarsOf(i));
                node.Time.Value = best?.Time is { } t ? RunBoard.Clock(t) : "–";
            }
            var index = i;
            node.Button.OnClick.AddListener(() => Choose(index));
            if (open && run.Replays.BestOf(i) is { } replay) MapScreens.WatchButton(_ui, node).OnClick.AddListener(() => Watch(replay));
            _nodes.Add(node);
        }
    }

    private void Choose(int level)
    {
        if (!_c.Run.ChooseLevel(level)) return;
        Close();
    }

    private void Watch(string path)
    {
        if (_c.Run.Replays.Read(path) is not { } replay) return;
        Close();
        _c.Scene.FindFirst<ReplayViewer>()?.Watch(replay);
    }

    private string Word(string key)
    {
        var words = _c.Localizer.Current.Words;
        var i = _c.Localizer.WordIndex(key);
        return (uint)i < (uint)words.Length ? words[i] : key;
    }

    private void PlayClick() => _c.Audio.Play(OneShotSound.Click);
}
