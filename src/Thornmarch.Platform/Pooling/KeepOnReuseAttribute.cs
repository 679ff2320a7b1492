namespace Thornmarch.Platform.Pooling;

/// <summary>
/// Marks a field of an engine component that a reused template copy keeps instead of taking back its value from
/// right after the build: bookkeeping that its subsystem owns (a slot in a list, a version a renderer compares).
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
internal sealed class KeepOnReuseAttribute : Attribute
{
}
