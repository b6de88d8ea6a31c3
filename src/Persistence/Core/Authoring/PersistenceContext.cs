namespace PersistenceSystem.Core.Authoring;

/// <summary>Passed to custom writes and reads; holds nothing yet, so formats can add state later without changing signatures.</summary>
public sealed class PersistenceContext
{
}
