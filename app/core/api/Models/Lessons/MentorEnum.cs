namespace API.Models.Lessons;

/// <summary>The mentor character of a lesson, lesson card, scenario node or mentor line.</summary>
public enum MentorEnum
{
    Oku = 0,
    Tez = 1,
    Mura = 2,
    Kip = 3,
    Farvet = 4,
    NoMentor = 100,
}
