using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Screens;

/// <summary>The save and load windows as <see cref="SaveScreens.SaveLoad"/> built them, with the controls their owner binds.</summary>
public sealed class SaveWindowsView
{
    /// <summary>"save_load_gui": holds every window below and is shown while any of them is.</summary>
    public required SceneObject Root { get; init; }

    /// <summary>"save": holds the name entry and the "name taken" question.</summary>
    public required SceneObject Save { get; init; }

    /// <summary>"save_input": the name entry.</summary>
    public required SceneObject NameEntry { get; init; }

    public required InputField NameInput { get; init; }

    /// <summary>The line under the field that says why a name cannot be used or a save failed.</summary>
    public required Text NameProblem { get; init; }

    public required Button NameOk { get; init; }

    public required Button NameCancel { get; init; }

    /// <summary>"save_allready": asks before a slot of the same name is replaced.</summary>
    public required SceneObject NameTaken { get; init; }

    public required Button Replace { get; init; }

    public required Button KeepOld { get; init; }

    /// <summary>"load": the list of saves.</summary>
    public required SceneObject Load { get; init; }

    /// <summary>The list's rows, made from <see cref="EntryTemplate"/> for the cells in view.</summary>
    public required VirtualGrid List { get; init; }

    public required ScrollView ListScroll { get; init; }

    public required Button LoadClose { get; init; }

    /// <summary>Brings the last deleted slot back; hidden until a delete.</summary>
    public required Button Undo { get; init; }

    public required Text UndoLabel { get; init; }

    /// <summary>"load_button": one row of the list, with its <see cref="Saves.SaveSlotEntry"/>.</summary>
    public required SceneObject EntryTemplate { get; init; }

    /// <summary>Size, in canvas units, of a row's picture box.</summary>
    public required Vector2 EntryPictureSize { get; init; }

    /// <summary>"saves_empty": the notice that there are no saves.</summary>
    public required SceneObject NoSaves { get; init; }

    public required Button NoSavesOk { get; init; }

    /// <summary>"too_big": the notice that a save holds more blocks than a vehicle may have.</summary>
    public required SceneObject TooBig { get; init; }

    public required Button TooBigOk { get; init; }
}
