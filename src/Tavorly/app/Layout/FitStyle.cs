/*
 * Options by which ScaleReferenceFitter picks its scale factor and stretch axis.
 */
namespace Ui;

public enum FitStyle { ByHeight = 0, ByWidth = 1, Outside = 2, Inside = 3 }

public enum StretchAxis { Horizontal = 0, Vertical = 1 }
