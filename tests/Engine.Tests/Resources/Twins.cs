// Two component types with one simple name, so scene data naming it is ambiguous.
namespace TapTide.Engine.Tests.ResourceData
{
    public sealed class Twin : Component
    {
    }
}

namespace TapTide.Engine.Tests.ResourceData.Other
{
    public sealed class Twin : Component
    {
    }
}
