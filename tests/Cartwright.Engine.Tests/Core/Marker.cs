using Cartwright.Engine.Core;

namespace Cartwright.Engine.Tests.Core;

/// <summary>A component with no behaviour, for queries.</summary>
public sealed class Marker : Component
{
}
