using Cartwright.Engine.Core;
using Cartwright.Engine.UI;

namespace Cartwright.Game.Screens;

/// <summary>The window "crash_notice": where the last run's crash report is, a button that opens its folder, and OK.</summary>
public sealed record CrashNoticeView(SceneObject Window, Text ReportPath, Button OpenFolder, Button Ok);
