/*
 * Selects which panel, texts and closing action TierMessagesModal.ShowMessage sets up.
 */
namespace House;

public enum TierMessageType
{
    Wantage = 0,
    LowIncome = 1,
    CriticalLowIncome = 2,
    TierRegress = 3,
    TierAdvance = 4,
}
