namespace Engine.Content;

/// <summary>One authored value as it is set: the object's type, the member and the value read.</summary>
public readonly record struct AuthoredValue(Type OwnerType, AuthoredMember Member, object? Value);

/// <summary>A check a game adds to its content library; it returns the problem with the value, or null when it is fine.</summary>
public delegate string? ContentValueRule(AuthoredValue value);
