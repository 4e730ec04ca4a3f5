using Cartwright.Engine.Core;

namespace Cartwright.Game.workshop;

/// <summary>
/// The workshop service. For now only what <see cref="storage.cloud_save"/> needs: a component of
/// this kind on the same scene object, which the profile store finds on creation and keeps in its <c>db</c>.
/// Start-up, identity, the cloud references and the workshop operations are still to come.
/// </summary>
#pragma warning disable CS8981 // the design keeps the component names of the reference text
public sealed class database : Component
#pragma warning restore CS8981
{
}
