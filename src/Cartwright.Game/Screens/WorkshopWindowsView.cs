using Cartwright.Engine.Core;
using Cartwright.Engine.UI;
using Cartwright.Game.Localization;

namespace Cartwright.Game.Screens;

/// <summary>The workshop window as built: its panes, their controls and the template of one list entry.</summary>
public sealed class WorkshopWindowsView
{
    /// <summary>The whole workshop window; every pane below lies in it.</summary>
    public required SceneObject Root { get; init; }

    public required SceneObject Send { get; init; }
    public required InputField CreationName { get; init; }
    public required InputField UserName { get; init; }
    public required InputField Description { get; init; }
    public required Button SendButton { get; init; }
    public required Button CancelButton { get; init; }

    public required SceneObject NotOwner { get; init; }
    public required Button NotOwnerOk { get; init; }
    public required SceneObject TooFewBlocks { get; init; }
    public required Button TooFewBlocksOk { get; init; }
    public required SceneObject Sent { get; init; }
    public required Button SentOk { get; init; }
    public required SceneObject ConnectionError { get; init; }
    public required LocalizedText ConnectionErrorText { get; init; }
    public required Button ConnectionErrorOk { get; init; }
    public required SceneObject NewIdentity { get; init; }
    public required Button NewIdentityOk { get; init; }
    public required SceneObject TooBig { get; init; }
    public required Button TooBigOk { get; init; }

    public required SceneObject List { get; init; }

    /// <summary>The parent of the shown entries.</summary>
    public required SceneObject ListRoot { get; init; }

    /// <summary>The notice that the workshop holds no creations, inside the list.</summary>
    public required SceneObject Empty { get; init; }

    public required Button Prev { get; init; }
    public required Button Next { get; init; }
    public required Button ByRating { get; init; }
    public required Button ByDate { get; init; }
    public required Button Close { get; init; }
    public required Button ByDownloads { get; init; }
    public required Button ByTrending { get; init; }
    public required InputField Search { get; init; }
    public required Button Find { get; init; }
    public required Button ShowAll { get; init; }
    public required Button ShowMine { get; init; }
    public required Button ShowReplays { get; init; }
    public required Button Refresh { get; init; }

    /// <summary>The notice that no creation matches the search or filter, inside the list.</summary>
    public required SceneObject NoMatch { get; init; }

    /// <summary>The details window of an entry.</summary>
    public required WorkshopDetailsView Details { get; init; }

    /// <summary>The notice before a download replaces the build area: the window, its text, go on and cancel.</summary>
    public required (SceneObject Window, Text Text, Button Ok, Button Cancel) Warning { get; init; }

    /// <summary>The hidden template of one list entry, copied once per shown creation.</summary>
    public required SceneObject EntryTemplate { get; init; }

    /// <summary>The report window, the refusal notice and the notice of a publication waiting to be sent.</summary>
    public required WorkshopTrustView Trust { get; init; }

    /// <summary>The wait shade over the whole window.</summary>
    public required SceneObject Shade { get; init; }
}
