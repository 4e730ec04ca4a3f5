using Cartwright.Engine.Core;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Editing;

/// <summary>The palette's controls on the build screen: its list, the entry template, and the unlock dialog.</summary>
public sealed record PaletteControls(
    SceneObject List,
    SceneObject EntryTemplate,
    SceneObject UnlockWindow,
    Image UnlockIcon,
    Text UnlockPrice,
    Button UnlockOk,
    Button UnlockCancel);
