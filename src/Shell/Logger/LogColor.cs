/*
 * Gathers lower-case colour names as compile-time constants, which callers copy when they are
 * built, so an assembly using a changed value must be rebuilt to see it.
 */
namespace Logger;

/// <summary>Colour names for coloured console text.</summary>
public static class LogColor
{
    public const string Red = "red";
    public const string Yellow = "yellow";
    public const string Green = "green";
    public const string Blue = "blue";
    public const string blueviolet = "blueviolet";
    public const string brown = "brown";
    public const string chocolate = "chocolate";
    public const string coral = "coral";
    public const string cyan = "cyan";
    public const string gold = "gold";
}
