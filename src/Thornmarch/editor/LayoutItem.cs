namespace Thornmarch;

/// <summary>An object of the layout being edited, with the identity that ties it to its line of the file.</summary>
/// <param name="Id">Identity of the object within one editing session; never reused.</param>
/// <param name="Object">The object as it stands; its <see cref="LayoutObject.Line"/> is not kept up to date.</param>
public readonly record struct LayoutItem(int Id, LayoutObject Object);
