/*
 * Lists the player's orders and opens one of them in detail. Enabling the component runs
 * BuildList, which reads historyData and options, so both must be set beforehand. Each row gets
 * its result text first, because OrderStatus.ForRow derives the status from it; the row's button
 * then hands the order, period and status to DisplayLevelTwo_Details. List and detail share
 * ShowOptionNameOfWinnerID and the winner marks it switches.
 */
using System.Globalization;
using Brisko.ColorPrediction;
using Tandrel.Data;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Logging;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.ColorPrediction;

/// <summary>The player's orders of the game type: a list built each time the panel shows, and one order in detail.</summary>
public sealed class HistoryDataController : Behaviour
{
    public const string StatusLogLine = "***************************STATUS**********************************";

    public BettingHistoryAPIResponse? historyData;
    public OptionsAPIResponse? options;
    public SceneObject container_HistoryLevelOne = null!;
    public SceneObject rowTemplate_HistoryLevelOne = null!;
    public Button historyLevel_1_BackButton = null!;
    public Label historyLevel_1_Title = null!;
    public HistoryLevel2_DataReference historyLevelTwo_Items = new();
    public SceneObject historyLevel_2_Panel = null!;
    public List<SceneObject> temp_HistoryLevelOne_Data = [];
    public SceneObject greenImage = null!;
    public SceneObject redImage = null!;
    public SceneObject blueImage = null!;
    public SceneObject winnerOptionGreenImage = null!;
    public SceneObject winnerOptionRedImage = null!;
    public SceneObject winnerOptionBlueImage = null!;
    public SceneObject selectedOptionGreenImage = null!;
    public SceneObject selectedOptionRedImage = null!;
    public SceneObject selectedOptionBlueImage = null!;

    protected override void OnEnable() => BuildList();

    protected override void OnDisable()
    {
        // BuildList makes new rows at the next showing, so rows left visible would stand beside
        // them.
        foreach (var row in temp_HistoryLevelOne_Data) row.SetActive(false);
    }

    private void BuildList()
    {
        historyLevel_1_Title.text = "My " + GamesData.instance.colorGameInfo.game_type + " Orders";
        // The title is already set here, so a missing or empty history still shows which game type
        // it belongs to.
        if (historyData is null || historyData.data.data.Count == 0) return;
        foreach (var order in historyData.data.data)
        {
            var row = Instantiate(rowTemplate_HistoryLevelOne, container_HistoryLevelOne);
            row.SetActive(true);
            var period = order.room.room_period ?? ColorPredictionManager.NoPeriodText;
            LabelIn(row, "Period").text = period;
            var select = LabelIn(row, "Select");
            select.text = order.option.option_name;
            var result = LabelIn(row, "Result");
            // Must run before the status is worked out: it writes the winning option's name, or
            // Wait, into the label that ForRow reads.
            ShowOptionNameOfWinnerID(order, result);
            var status = LabelIn(row, "Status");
            // When both texts have three or more characters they are compared directly, so "Green"
            // against "Red" is a loss. "Green" against "7" goes through the option values instead
            // and wins if the two options share one.
            status.text = OrderStatus.ForRow(options, select.text, result.text);
            status.color = OrderStatus.ColorOf(status.text);
            var action = row.Find("Action")!.GetComponent<Button>()!;
            // The handler captures this row's own order, period and status label, so each button
            // opens its own order.
            action.onClick.AddListener(() =>
            {
                // The list's back button stays off while the detail is open; CloseDetails turns it
                // on again.
                historyLevel_1_BackButton.interactable = false;
                historyLevel_2_Panel.SetActive(true);
                DisplayLevelTwo_Details(order, period, status.text);
            });
            temp_HistoryLevelOne_Data.Add(row);
        }
    }

    public void ShowOptionNameOfWinnerID(MyResponseDataList _currentData, Label _textField)
    {
        // The three marks belong to the controller and not to a row, so those of the order handled
        // before are cleared first.
        winnerOptionGreenImage.SetActive(false);
        winnerOptionRedImage.SetActive(false);
        winnerOptionBlueImage.SetActive(false);
        // This "0" is a winner id meaning no result yet, not the drawn number 0, which arrives as
        // an option name.
        if (_currentData.room.winner_option == "0")
        {
            _textField.text = OrderStatus.Wait;
            return;
        }
        var winner = options?.data.FirstOrDefault(o => o.id == _currentData.room.winner_option);
        // With no options loaded, or an id not among them, the marks stay off and the label is
        // left untouched.
        if (winner is null) return;
        _textField.text = winner.option_name;
        switch (OptionMarks.ForWinner(winner.option_name))
        {
            case Marks.Green: winnerOptionGreenImage.SetActive(true); break;
            case Marks.Red: winnerOptionRedImage.SetActive(true); break;
            case Marks.Violet: winnerOptionBlueImage.SetActive(true); break;
        }
    }

    /// <summary>
    /// Compares option values only. The Wait test and the direct text comparison are in
    /// OrderStatus.ForRow.
    /// </summary>
    public string GetWonOrLoss(string _select, string _result) => OrderStatus.GetWonOrLoss(options, _select, _result);

    /// <summary>
    /// Expects the status as the list row shows it: Wait and Loss are matched by name, and any
    /// other text is treated as won.
    /// </summary>
    public void DisplayLevelTwo_Details(MyResponseDataList _data, string _period, string _status)
    {
        Log.Info(StatusLogLine + _status);
        var items = historyLevelTwo_Items;
        items.period.text = _period;
        items.bet_amount.text = Money(_data.bet_amount);
        items.platform_service_amt.text = Money(_data.platform_service_amt);
        items.room_type.text = _data.room.room_type;
        items.room_id.text = _data.room.room_id;
        ShowOptionNameOfWinnerID(_data, items.winner_option);
        items.option_name.text = _data.option.option_name;
        items.createdAt.text = CreatedAtText(_data.createdAt);
        greenImage.SetActive(false);
        blueImage.SetActive(false);
        redImage.SetActive(false);
        // An option can carry several colours, so more than one image may light up; unknown names
        // are ignored.
        foreach (var colour in _data.option.color_values)
        {
            switch (colour.ToLowerInvariant())
            {
                case "green": greenImage.SetActive(true); break;
                // The spelling must match the text in the data; OptionMarks uses the same one.
                case "voilet": blueImage.SetActive(true); break;
                case "red": redImage.SetActive(true); break;
            }
        }
        // A loss counts the stake and the fee together: 10 and 0.5 give "-10.50". A won order
        // reads "Profit" here, though its list row says "Won".
        var (statusText, amountText) = _status switch
        {
            OrderStatus.Wait => (OrderStatus.Wait, OrderStatus.Wait),
            OrderStatus.Loss => (OrderStatus.Loss, "-" + Money(_data.bet_amount + _data.platform_service_amt)),
            _ => (OrderStatus.Profit, Money(_data.winning_amt)),
        };
        var colourOfStatus = _status switch
        {
            OrderStatus.Wait => OrderStatus.OtherColor,
            OrderStatus.Loss => OrderStatus.LossColor,
            _ => OrderStatus.WonColor,
        };
        items.status.text = statusText;
        items.status.color = colourOfStatus;
        items.amount.text = amountText;
        items.amount.color = colourOfStatus;
        Log.Info(StatusLogLine + _status);
    }

    /// <summary>Closes the detail panel and gives the list its back control again.</summary>
    public void CloseDetails()
    {
        historyLevel_2_Panel.SetActive(false);
        historyLevel_1_BackButton.interactable = true;
    }

    /// <summary>
    /// The date (characters 1 to 10) and time (12 to 19) of an ISO time stamp, read without a zone conversion and
    /// written in the current culture's general form; a text of another shape is shown as it came.
    /// </summary>
    public static string CreatedAtText(string createdAt)
    {
        // The second slice takes 8 characters from index 11, so anything shorter than 19 would
        // throw.
        if (createdAt.Length < 19) return createdAt;
        var text = createdAt[..10] + " " + createdAt.Substring(11, 8);
        // A text with the right length but an impossible value, such as month 13, fails here and
        // is returned unchanged.
        return DateTime.TryParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var moment)
            ? moment.ToString(CultureInfo.CurrentCulture)
            : createdAt;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a dot on every device.
    /// </summary>
    private static string Money(float amount) => amount.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>
    /// The row template must hold a child of this name with a Label; a missing one fails here or at
    /// first use.
    /// </summary>
    private static Label LabelIn(SceneObject row, string name) => row.Find(name)!.GetComponent<Label>()!;
}
