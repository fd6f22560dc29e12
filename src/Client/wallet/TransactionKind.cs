namespace Tandrel.Wallet;

/// <summary>What a wallet transaction was, from the server's "type", in the players' words; a type we do not know says nothing.</summary>
public static class TransactionKind
{
    public static string Word(string type) => type switch
    {
        "fund_request" => "Deposit",
        "demo_credit" => "Practice money",
        "bet" => "Bet",
        "winning" => "Winning",
        "withdraw_request" => "Withdrawal",
        "withdraw_refund" => "Refund",
        "referral_commission" => "Referral",
        _ => "",
    };
}
