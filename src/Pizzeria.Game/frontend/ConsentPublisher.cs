namespace Pizzeria.Game.Frontend;

/// <summary>Whose privacy policy the consent screen points to.</summary>
public enum ConsentPublisher { Publisher0, Publisher1, Publisher2, Publisher3, Publisher4 }
