// Two component types with one simple name, so scene data naming it is ambiguous.
namespace TapTide.Engine.Tests.Resources
{
    public sealed class Twin : Component
    {
    }
}

namespace TapTide.Engine.Tests.Resources.Other
{
    public sealed class Twin : Component
    {
    }
}
