namespace Engine.Json;

/// <summary>
/// Marks a private or protected instance field to be written and read by <see cref="JsonMapper"/>. Public instance
/// fields are always mapped; put <see cref="NonSerializedAttribute"/> on one to leave it out.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SerializeFieldAttribute : Attribute
{
}
