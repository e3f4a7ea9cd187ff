using Gatehold.Engine.Core;

namespace Gatehold.Game.View;

/// <summary>
/// The selected tower, as its panel shows it: its kind, level and the top level, health, what it does now
/// and what its next level would (null at the top), the upgrade's price, what selling it returns, and why
/// an upgrade or a sale is refused now (null when it is not); the panel and its two buttons.
/// </summary>
public readonly record struct SelectedTower(
    SceneObject Tower,
    string Kind,
    int Level,
    int TopLevel,
    int Health,
    TowerFigures Now,
    TowerFigures? Next,
    int? UpgradePrice,
    int Refund,
    ChoiceRefusal? UpgradeRefused,
    ChoiceRefusal? SaleRefused,
    SceneObject Panel);

/// <summary>The early call of the coming wave: the coins it pays now, and why it cannot be made (null when it can); its button.</summary>
public readonly record struct EarlyCall(int Bonus, ChoiceRefusal? Refused, SceneObject? Button);
