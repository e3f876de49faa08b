/*
 * Combines an account record with the course content into the user record and the onboarding
 * language list. User resolves language names, the level and the organisation at each call, so
 * they follow the stored ids and experience. Languages works from the courses alone and needs no
 * account. Ids the content cannot resolve leave a name null or an entry out instead of failing the
 * call.
 */
using System.Globalization;
using API.Models.Metadata;
using API.Models.User;
using Vorlane.DevServer.Seed;
using Vorlane.DevServer.Storage;

namespace Vorlane.DevServer.Logic;

/// <summary>Builds the user records the application reads from the stored account and the course.</summary>
public static class UserViews
{
    public static UserDto User(AccountRecord account, CourseContent content)
    {
        ArgumentNullException.ThrowIfNull(account);
        ArgumentNullException.ThrowIfNull(content);
        // Derived from experience here: 200 points reach the 180 needed for level 2 but not the
        // 540 for level 3.
        var level = Levels.LevelOf(account.Experience);
        var user = new UserDto
        {
            Id = account.Id.ToString(),
            Name = account.Name,
            Email = account.Email,
            L1Id = account.L1Id,
            L1Name = content.Language(account.L1Id)?.Name,
            L2Id = account.L2Id,
            L2Name = content.Language(account.L2Id)?.Name,
            Experience = account.Experience,
            Level = level,
            LevelName = Levels.NameOf(level),
            Currency = account.Currency,
            CompletedOnboarding = account.CompletedOnboarding,
            CreatedAt = account.CreatedAt.ToString("o", CultureInfo.InvariantCulture),
        };

        // Without an organisation id, or with one the content does not know, neither file assets
        // nor a role are added, and the account's role goes unreported.
        if (account.OrganisationId is { } organisationId && content.Organisation(organisationId) is { } organisation)
        {
            foreach (var asset in organisation.FileAssets)
            {
                user.OrganizationFileAssets.Add(new OrganizationFileAssetDto
                {
                    OrganizationId = organisation.OrganizationId,
                    OrganizationFileAssetId = asset.OrganizationFileAssetId,
                    FileReferenceId = asset.FileReferenceId,
                    OrganizationFileAssetType = asset.OrganizationFileAssetType,
                    ApiUrl = asset.ApiUrl,
                });
            }

            user.Roles.Add(new UserRoleDto
            {
                OrganizationId = organisation.OrganizationId.ToString(),
                OrganizationName = organisation.Name,
                WelcomeMessage = organisation.WelcomeMessage,
                Role = account.Role,
            });
        }

        return user;
    }

    /// <summary>The languages that can be learned, each with the languages it can be learned from.</summary>
    public static List<UserOnboardingLanguagesDto> Languages(CourseContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var list = new List<UserOnboardingLanguagesDto>();
        foreach (var course in content.Courses)
        {
            var l2 = content.Language(course.L2Id);
            // A course whose language is unknown or not offered for learning is dropped whole.
            if (l2 is null || !l2.CanBeUsedAsL2)
            {
                continue;
            }

            // One entry per course, so two courses teaching the same language give two entries.
            var entry = new UserOnboardingLanguagesDto { L2Language = l2 };
            foreach (var l1Id in course.SupportedL1Ids)
            {
                // Unknown source languages are skipped, but the course stays listed even if none
                // remain.
                if (content.Language(l1Id) is MetadataLanguageDto l1)
                {
                    entry.SupportedL1Languages.Add(l1);
                }
            }

            list.Add(entry);
        }

        return list;
    }
}
