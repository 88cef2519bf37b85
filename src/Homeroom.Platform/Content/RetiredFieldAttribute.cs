namespace Homeroom.Platform.Content;

/// <summary>
/// A designer field a component no longer has. A file that still writes it gets the advice as its
/// problem instead of a bare "no field"; <c>{inputs}</c> in the advice lists the logical inputs.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RetiredFieldAttribute(string name, string advice) : Attribute
{
    public string Name { get; } = name;

    public string Advice { get; } = advice;

    internal static string? AdviceFor(Type type, string field)
    {
        foreach (var a in type.GetCustomAttributes(typeof(RetiredFieldAttribute), inherit: true))
            if (a is RetiredFieldAttribute r && r.Name == field)
                return r.Advice.Replace("{inputs}", string.Join(", ", Input.PlayerInputs.All), StringComparison.Ordinal);
        return null;
    }
}
