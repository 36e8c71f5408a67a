namespace Hubkit;

/// <summary>Where the consent rules put the player.</summary>
public enum ConsentGeography { Unknown = 0, Gdpr = 1, Other = 2 }
