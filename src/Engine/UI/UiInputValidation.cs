namespace Emberwing.Engine.UI;

/// <summary>
/// Which characters a text field takes. Integer: digits with a leading minus. Float: digits, one
/// point and a leading minus. Alphanumeric: letters and digits. Name: letters, digits, spaces and
/// - _ . ' (no two spaces in a row, none first).
/// </summary>
public enum UiInputValidation { None, Integer, Float, Alphanumeric, Name }

public enum UiInputType { Standard, Password }
