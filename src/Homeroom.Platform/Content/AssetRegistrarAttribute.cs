namespace Homeroom.Platform.Content;

/// <summary>
/// Names the <see cref="IAssetRegistrar"/> of a component assembly. A content loader built with the
/// assembly runs it on its asset database once, before anything loads.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class AssetRegistrarAttribute : Attribute
{
    public AssetRegistrarAttribute(Type registrar)
    {
        ArgumentNullException.ThrowIfNull(registrar);
        if (!typeof(IAssetRegistrar).IsAssignableFrom(registrar) || registrar.IsAbstract || registrar.GetConstructor(Type.EmptyTypes) is null)
            throw new ArgumentException($"{registrar.FullName} must be a concrete {nameof(IAssetRegistrar)} with a public parameterless constructor.", nameof(registrar));
        Registrar = registrar;
    }

    public Type Registrar { get; }
}
