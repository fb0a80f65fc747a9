namespace Gobble.Engine.Services;

/// <summary>The result of the local services' dependency check.</summary>
public enum DependencyStatus
{
    /// <summary>Every dependency is in place.</summary>
    Available,

    /// <summary>The services' storage is missing or cannot be written.</summary>
    UnavailableMissing,

    /// <summary>The services were turned off by a setting.</summary>
    UnavailableDisabled,

    /// <summary>Any other failure.</summary>
    UnavailableOther,
}
