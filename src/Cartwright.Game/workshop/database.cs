using Cartwright.Engine.Core;

namespace Cartwright.Game.workshop;

/// <summary>
/// The workshop service. For now only what <see cref="storage.cloud_save"/> needs: a component of
/// this kind on the same scene object, which the profile store finds on creation and keeps in its <c>db</c>.
/// Start-up, identity, the cloud references and the workshop operations are still to come.
/// </summary>
public sealed class database : Component
{
}
