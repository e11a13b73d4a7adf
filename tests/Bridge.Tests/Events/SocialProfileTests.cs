/*
 * Checks how the Facebook and VK profiles turn raw network values into birthday, age, marital
 * status and gender. Each test sets a value on a new profile and reads the resulting property.
 * Both networks share the year:month:day output but differ in field order, separator and treatment
 * of a missing year.
 */
using ZinEvents;

namespace Bridge.Tests.Events;

public class SocialProfileTests
{
    /// <summary>
    /// Input is month/day/year, so 13/01/2000 fails on its month. 29 February passes in 2000, a
    /// leap year, but not in 2001. Without a year the date is kept under 0000 and no age is given.
    /// </summary>
    [Theory]
    [InlineData("10/02/2000", "2000:10:02", true)]
    [InlineData("2/29/2000", "2000:02:29", true)]
    [InlineData("10/02", "0000:10:02", false)]
    [InlineData("2/30/2000", "", false)]
    [InlineData("2/29/2001", "", false)]
    [InlineData("13/01/2000", "", false)]
    [InlineData("a/b/c", "", false)]
    [InlineData("1/2/3/4", "", false)]
    [InlineData("", "", false)]
    [InlineData(null, "", false)]
    public void Facebook_birthdays(string? text, string birthday, bool hasAge)
    {
        var fb = new ZinSocialAPI.FB();
        fb.SetBirthday(text);
        Assert.Equal(birthday, fb.birthday);
        Assert.Equal(hasAge, fb.age is { Length: > 0 });
    }

    /// <summary>
    /// Input is day.month.year. Repeated dots count as one, and a date without a year gives an
    /// empty birthday, unlike Facebook's.
    /// </summary>
    [Theory]
    [InlineData("20.02.1990", "1990:02:20")]
    [InlineData("20..02..1990", "1990:02:20")]
    [InlineData("31.04.1990", "")]
    [InlineData("20.02", "")]
    public void VK_birthdays(string text, string birthday)
    {
        var vk = new ZinSocialAPI.VK();
        vk.SetBirthday(text);
        Assert.Equal(birthday, vk.birthday);
    }

    [Fact]
    public void Age_counts_whole_years_up_to_today()
    {
        var vk = new ZinSocialAPI.VK();
        // The thirtieth birthday falls tomorrow, so subtracting the years alone would give 30
        // where 29 is right.
        var born = DateTime.Today.AddYears(-30).AddDays(1);
        vk.SetBirthday($"{born.Day}.{born.Month}.{born.Year}");
        Assert.Equal("29", vk.age);
    }

    /// <summary>
    /// 0 and 8 lie just outside the known range of 1 to 7.
    /// </summary>
    [Theory]
    [InlineData(0, "unknown")]
    [InlineData(1, "single")]
    [InlineData(5, "it's complicated")]
    [InlineData(7, "in love")]
    [InlineData(8, "unknown")]
    public void VK_marital_status(int value, string status)
    {
        var vk = new ZinSocialAPI.VK();
        vk.SetMaritalStatus(value);
        Assert.Equal(status, vk.maritalStatus);
    }

    [Fact]
    public void VK_gender_keeps_its_value_for_numbers_it_does_not_know()
    {
        var vk = new ZinSocialAPI.VK();
        vk.SetGender(2);
        // 0 is ignored, so the "male" set by 2 remains.
        vk.SetGender(0);
        Assert.Equal("male", vk.gender);
        vk.SetGender(1);
        Assert.Equal("female", vk.gender);
    }
}
