namespace TapTide.Engine;

/// <summary>
/// An asset type that can be loaded from a resource path (sprites, clips, templates, text). The
/// loader and scene data reach every such type through this one interface.
/// </summary>
public interface IResourceAsset<TSelf>
    where TSelf : class, IResourceAsset<TSelf>
{
    /// <summary>Loads the asset at a resource path; null when there is none.</summary>
    static abstract TSelf? LoadResource(string path);
}

/// <summary>Marks a private field as settable from scene data.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializeFieldAttribute : Attribute
{
}
