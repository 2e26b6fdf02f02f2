// Switches of the configured UI animations.
public enum MoveType { None = 0, Move = 1 }

public enum ScaleType { None = 0, Scale = 1 }

public enum FadeType { None = 0, Fade = 1 }
