#!/usr/bin/env bash
# Regenerates the spoken lines from their texts in the translation document.
# Needs espeak-ng and sox (with Ogg Vorbis). Re-runnable: every clip is made anew.
#   tools/voices.sh            all lines
#   tools/voices.sh GGEng_Crap one line
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
table="$root/src/Gloamer.Content/Audio/Voices/voices.tsv"
xml="$root/src/Gloamer.Content/Translations/translations.xml"
out="$root/src/Gloamer.Content/Audio/Voices"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

text_of() { # key, language name
  local line
  line="$(grep -F "<entry key=\"$1\">" "$xml" | head -n1)" || { echo "no entry $1" >&2; exit 1; }
  sed -e "s/.*<text lang=\"$2\">\([^<]*\)<\/text>.*/\1/" \
      -e 's/&lt;/</g; s/&gt;/>/g; s/&quot;/"/g; s/&apos;/'"'"'/g; s/&amp;/\&/g' <<<"$line"
}

# Per speaker: espeak voice variant, pitch, words per minute, and the sox colour.
speak() { # clip, language (ru|en), speaker, text
  local clip=$1 lang=$2 speaker=$3 text=$4 voice
  [[ $lang == ru ]] && voice=ru || voice=en-us
  case $speaker in
    heroine)
      espeak-ng -v "$voice+steph" -p 62 -s 150 -g 2 -w "$work/a.wav" "$text"
      sox -D -v 0.5 "$work/a.wav" "$work/b.wav" highpass 110 lowpass 6500 pad 0.05 0.35 reverb 18 60 35 ;;
    narrator)
      espeak-ng -v "$voice+steph" -p 54 -s 138 -g 4 -w "$work/a.wav" "$text"
      sox -D -v 0.5 "$work/a.wav" "$work/b.wav" highpass 100 lowpass 6000 pad 0.1 0.6 reverb 32 50 55 ;;
    maya)
      # A girl who is not quite there: a voice over its own whisper, far away in the house.
      espeak-ng -v "$voice+f5" -p 74 -s 125 -g 6 -w "$work/v.wav" "$text"
      espeak-ng -v "$voice+whisperf" -p 74 -s 125 -g 6 -w "$work/w.wav" "$text"
      sox -D -m -v 0.45 "$work/v.wav" -v 0.35 "$work/w.wav" "$work/a.wav"
      sox -D -v 0.5 "$work/a.wav" "$work/b.wav" highpass 180 lowpass 5500 tremolo 4.5 25 pad 0.1 1.0 reverb 65 40 90 ;;
    *) echo "unknown speaker $speaker" >&2; exit 1 ;;
  esac
  sox -D "$work/b.wav" -r 22050 -c 1 -C 1 "$work/new.ogg" norm -3 fade q 0.02 -0 0.25
  # Each Ogg stream gets a random serial number: keep the old file when the sound is the same.
  if [[ -f $out/$clip.ogg ]] && cmp -s <(sox "$out/$clip.ogg" -t raw -) <(sox "$work/new.ogg" -t raw -); then
    return
  fi
  mv "$work/new.ogg" "$out/$clip.ogg"
}

while IFS=$'\t' read -r clip key lang speaker group; do
  [[ -z $clip || $clip == \#* ]] && continue
  [[ $# -gt 0 && " $* " != *" $clip "* ]] && continue
  [[ $lang == ru ]] && name=Russian || name=English
  speak "$clip" "$lang" "$speaker" "$(text_of "$key" "$name")"
  echo "$clip"
done <"$table"
