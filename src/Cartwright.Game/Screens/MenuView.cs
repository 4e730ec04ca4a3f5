namespace Cartwright.Game.Screens;

/// <summary>The windows of the menu flow, as their builders made them.</summary>
public sealed record MenuView(
    LanguageView Language,
    LobbyView Lobby,
    WorldSelectorView Worlds,
    HelpView Help,
    ShopView Shop,
    FirstTutorialView FirstTutorial,
    FadeView Fade);
