namespace Crumple.Game.Promo;

/// <summary>What runs once the device reports a network.</summary>
public delegate void InternetFoundFunctions();
