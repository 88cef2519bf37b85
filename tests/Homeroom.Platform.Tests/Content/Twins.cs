namespace Homeroom.Platform.Tests.Content
{
    /// <summary>One of two components named Twin: naming it in a file is ambiguous.</summary>
    public class Twin : Component
    {
    }
}

namespace Homeroom.Platform.Tests.Content.Other
{
    /// <summary>The other component named Twin, in another namespace.</summary>
    public class Twin : Component
    {
    }
}
