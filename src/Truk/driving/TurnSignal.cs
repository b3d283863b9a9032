namespace Truk.Driving;

/// What a vehicle's indicators say.
public enum TurnSignal { None, Left, Right, Hazard }
