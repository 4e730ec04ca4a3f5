using Cartwright.Engine.Core;

namespace Cartwright.Game.Workshop;

/// <summary>
/// The workshop service. For now only what <see cref="Profile.ProfileStore"/> needs: a component of
/// this kind on the same scene object, which the profile store finds on creation and keeps in its <c>Workshop</c> field.
/// Start-up, identity, the cloud references and the workshop operations are still to come.
/// </summary>
public sealed class WorkshopService : Component
{
}
