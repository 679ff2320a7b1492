namespace Thornmarch;

/// <summary>One row of <see cref="InputActionTable"/>: the action, the name it is stored under, its label, its group and its default inputs.</summary>
public sealed record InputActionInfo(InputAction Action, string Id, string Label, InputGroup Group, IReadOnlyList<string> Defaults);
