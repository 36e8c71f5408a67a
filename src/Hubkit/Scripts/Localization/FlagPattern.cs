/*
 * Selects how FlagPainter lays out a FlagDesign's colours.
 */
namespace Hubkit;

public enum FlagPattern { VerticalStripes, HorizontalStripes, Cross }
