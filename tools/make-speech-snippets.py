#!/usr/bin/env python3
"""Writes the speech-evaluation snippets of the seed scenario "Picnic plans" into its JSON file, as the server
would store them: the normalised text, one token per word with its character span (or one token over the whole
text, for Levenshtein snippets whose homophones are whole phrasings), each homophone with the n-grams that saying
it in the token's place produces (those that reach into the neighbouring words included), the method and its
thresholds. Run it again after changing a snippet below; the rest of the scenario file is left as it is.
"""
import json
import os
import unicodedata

HERE = os.path.dirname(os.path.abspath(__file__))
SCENARIO = os.path.join(HERE, '..', 'devserver', 'content', 'scenarios', '3c9a2e4d-6f1b-4e8a-b7c5-00000000108a.json')
GERMAN = 2
NGRAM, STRING_COMPARISON, LEVENSHTEIN = 3, 1, 2

# id, text as said, method, n-gram length, (token, homophone, global) thresholds, whole-text token, extra spellings
# (word index, or 0 for the whole-text token, and the spelling).
SNIPPETS = [
    ('5a1f3c7e-0000-4000-8000-000000010801', 'Wie bitte', LEVENSHTEIN, 2, (0.5, 0.9, 0.8), True,
     [(0, 'was bitte'), (0, 'bitte noch einmal'), (0, 'noch einmal bitte')]),
    ('5a1f3c7e-0000-4000-8000-000000010802', 'Um halb elf', NGRAM, 2, (0.5, 0.9, 0.8), False, []),
    ('5a1f3c7e-0000-4000-8000-000000010803', 'Um drei Uhr', LEVENSHTEIN, 2, (0.5, 0.9, 0.8), True,
     [(0, 'um drei'), (0, 'um fünfzehn uhr')]),
    ('5a1f3c7e-0000-4000-8000-000000010804', 'Ich bringe drei Äpfel mit', NGRAM, 2, (0.5, 0.9, 0.9), False, []),
    ('5a1f3c7e-0000-4000-8000-000000010805', 'Tschüss', STRING_COMPARISON, 2, (0.5, 0.9, 0.8), False,
     [(0, 'tschüs'), (0, 'ciao'), (0, 'bye'), (0, 'servus')]),
]


def normalise(text):
    """As the app normalises spoken tokens: lower case, accents folded (ß to s), Latin letters, digits, spaces."""
    out = []
    for ch in text.lower():
        if ch == 'ß':
            ch = 's'
        else:
            ch = unicodedata.normalize('NFD', ch)[0]
        if ch == ' ' or '0' <= ch <= '9' or 'a' <= ch <= 'z':
            out.append(ch)
    return ''.join(out)


def said_in_place(text, start, end, spelling, n):
    spoken = text[:start] + spelling + text[end + 1:]
    return [spoken[k:k + n] for k in range(max(0, start - n + 1), min(start + len(spelling), len(spoken) - n + 1))]


def snippet(snippet_id, said, method, n, thresholds, whole, extra):
    text = normalise(said)
    spans = [(0, len(text) - 1)] if whole else []
    if not whole:
        start = 0
        for word in text.split(' '):
            spans.append((start, start + len(word) - 1))
            start += len(word) + 1
    tokens = []
    for index, (start, end) in enumerate(spans):
        spellings = [text[start:end + 1]] + [normalise(s) for w, s in extra if w == index]
        tokens.append({
            'StartIndex': start,
            'EndIndex': end,
            'Homophones': [{'Text': s, 'NGrams': said_in_place(text, start, end, s, n)} for s in spellings],
        })
    token, homophone, overall = thresholds
    return {
        'SnippetId': snippet_id,
        'SnippetText': text,
        'SnippetLanguageId': GERMAN,
        'NGramLength': n,
        'Tokens': tokens,
        'SpeechEvaluationParams': {
            'SpeechEvaluationMethodType': method,
            'GlobalNaiveAssociationSimilarityThreshold': overall,
            'TokenAssociationSimilarityThreshold': token,
            'HomophoneAssociationSimilarityThreshold': homophone,
        },
    }


with open(SCENARIO, encoding='utf-8') as f:
    scenario = json.load(f)
scenario['SpeechEvaluationSnippets'] = [snippet(*s) for s in SNIPPETS]
with open(SCENARIO, 'w', encoding='utf-8') as f:
    json.dump(scenario, f, ensure_ascii=False, indent=2)
    f.write('\n')
print('make-speech-snippets.py: ' + str(len(SNIPPETS)) + ' snippet(s) written.')
